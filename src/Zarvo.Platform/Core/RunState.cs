namespace Zarvo.Platform;

/// <summary>
/// Class-level state that belongs to one run of the program (single instances, counters "per process"): each
/// class registers how its state goes back to the start, and every new engine, being a new run, calls them all.
/// </summary>
public static class RunState
{
    private static readonly List<Action> resets = new();

    /// <summary>Calls reset whenever a new run starts (not for the run in progress when registering).</summary>
    public static void OnNewRun(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    internal static void NewRun()
    {
        // The engine's own: what the device recorded, and gravity, which a scene may set for the rest of its run.
        Device.ClearRecords();
        Space2D.Gravity = Space2D.DefaultGravity;
        Space3D.Gravity = Space3D.DefaultGravity;
        Action[] all;
        lock (resets) all = resets.ToArray();
        foreach (var reset in all)
        {
            try { reset(); }
            catch (Exception e) { Log.Error($"Resetting run state failed: {e}"); }
        }
    }
}

/// <summary>
/// Marks a class-level value every run may share: made from code alone (a picture, a mesh, a table of texts), it is
/// the same whichever run made it, so a new run need not put it back.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SharedAcrossRunsAttribute : Attribute { }
