namespace Zarvo.Platform;

public enum AnimatorTest { IsTrue, IsFalse, Same, Differs, Above, Below }

/// <summary>
/// Fires when all its conditions hold and, with an exit time, once the state has played that fraction of its clip.
/// A transition with neither conditions nor exit time leaves when the clip ends.
/// </summary>
public sealed class AnimatorLink
{
    internal readonly List<(string Parameter, AnimatorTest Mode, float Threshold)> conditions = new();

    public string To { get; }
    public bool WaitsForExit { get; set; }
    /// <summary>Fraction of the clip's length (1 = its end).</summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>Only for transitions from any state: whether it may restart the state it leads to.</summary>
    public bool MayReenter { get; set; }

    internal AnimatorLink(string to) { To = to; }

    public AnimatorLink WhenTrigger(string trigger) => Add(trigger, AnimatorTest.IsTrue, 0f);
    public AnimatorLink WhenBool(string parameter, bool value) => Add(parameter, value ? AnimatorTest.IsTrue : AnimatorTest.IsFalse, 0f);
    public AnimatorLink WhenInteger(string parameter, AnimatorTest mode, int value) => Add(parameter, mode, value);
    public AnimatorLink WhenFloat(string parameter, AnimatorTest mode, float value) => Add(parameter, mode, value);

    public AnimatorLink AfterExitTime(float normalized = 1f)
    {
        WaitsForExit = true;
        ExitTime = normalized;
        return this;
    }

    private AnimatorLink Add(string p, AnimatorTest mode, float threshold)
    {
        conditions.Add((p, mode, threshold));
        return this;
    }
}
