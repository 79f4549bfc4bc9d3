/*
 * Drives the engine one tick at a time. Scaled time feeds both the per-frame passes and an
 * accumulator that pays for fixed steps. Scripts wait in pendingStart, which Wake fills and
 * RunStarts empties before each CallAll pass, so Start comes before a script's first update.
 * Exceptions from scripts and posted actions are logged and the frame goes on. Destroys and scene
 * loads wait until the passes are done.
 */
namespace Zarvo.Platform;

/// <summary>The frame: input, fixed steps, updates, routines and timed calls, late updates, drawing, then the end of the frame.</summary>
public sealed partial class Engine
{
    private readonly List<Script> pendingStart = new();

    /// <summary>Runs one frame of realDelta seconds of real time.</summary>
    internal void Frame(float realDelta)
    {
        if (current != this) MakeCurrent();
        var t = Time;
        t.FrameCount++;
        t.RealDeltaTime = realDelta;
        t.RealTime += realDelta;
        // A long frame is cut to MaxDeltaTime before scaling, so a stall does not push game time
        // forward by its full length; while Held, game time stands still.
        float scaled = t.Held ? 0f : Math.Min(realDelta, t.MaxDeltaTime) * t.TimeScale;
        t.frameDelta = scaled;
        t.DeltaTime = scaled;
        t.Time += scaled;

        while (mainThreadQueue.TryDequeue(out var action)) Guard(action, "main-thread call");

        Input.BeginFrame();
        for (int i = 0; i < systems.Count; i++) systems[i].BeginFrame();

        // Fixed steps.
        t.accumulator += scaled;
        int steps = 0;
        // With a step of 0.02 and a scaled delta of 0.05 on an empty accumulator, two steps run
        // and 0.01 carries over. The slack lets a step run when rounding leaves the sum just
        // short.
        while (t.accumulator >= t.FixedDeltaTime - 1e-6f && steps < 10)
        {
            t.accumulator -= t.FixedDeltaTime;
            steps++;
            t.inFixedStep = true;
            t.DeltaTime = t.FixedDeltaTime;
            RunStarts();
            CallAll(Registry.Steppers, ScriptHooks.OnStep);
            for (int i = 0; i < systems.Count; i++) systems[i].FixedStep(t.FixedDeltaTime);
            Scheduler.ResumeFixed();
            t.inFixedStep = false;
            t.DeltaTime = scaled;
        }
        // At the cap the backlog is dropped, or slow steps would leave ever more to catch up on.
        if (steps == 10) t.accumulator = 0f;

        RunStarts();
        CallAll(Registry.Updaters, ScriptHooks.Update);
        Scheduler.ResumeFrame();
        Scheduler.RunTimedCalls();
        RunStarts();
        CallAll(Registry.AfterUpdaters, ScriptHooks.AfterUpdate);
        for (int i = 0; i < systems.Count; i++) systems[i].AfterUpdate();

        Draw?.Invoke(this);

        Scheduler.ResumeEndOfFrame();
        for (int i = 0; i < systems.Count; i++) systems[i].EndFrame();

        ProcessDestroys();
        // Comes after the destroys, so a load requested from OnRemoved is still handled this
        // frame.
        ProcessSceneLoad();
        Input.EndFrame();
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // Start may add more behaviours; they start in this same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.started || b.destroyed) continue;
            // Clearing startQueued lets Wake queue the script again when it is next switched on.
            if (!b.IsRunning) { b.startQueued = false; continue; }
            b.started = true;
            b.startQueued = false;
            Guard(b, static x => x.Start(), "Start");
        }
        pendingStart.Clear();
    }

    private static void CallAll(List<Script> list, ScriptHooks hook)
    {
        // Fixed up front, so scripts appended by a callback wait for a later pass.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.started || b.destroyed || !b.Enabled || !b.SceneObject.shownInTree) continue;
            try
            {
                switch (hook)
                {
                    case ScriptHooks.OnStep: b.OnStep(); break;
                    case ScriptHooks.Update: b.Update(); break;
                    default: b.AfterUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{b.GetType().Name}.{hook} on '{b.SceneObject.Name}' failed: {e}");
            }
        }
    }

    internal static void Guard(Script b, Action<Script> call, string what)
    {
        try { call(b); }
        catch (Exception e) { Log.Error($"{b.GetType().Name}.{what} on '{b.SceneObject.Name}' failed: {e}"); }
    }

    private static void Guard(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"{what} failed: {e}"); }
    }
}
