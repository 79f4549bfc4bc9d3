namespace Zarvo.Platform;

public enum AnimatorConditionMode { If, IfNot, Equals, NotEqual, Greater, Less }

/// <summary>
/// Fires when all its conditions hold and, with an exit time, once the state has played that fraction of its clip.
/// A transition with neither conditions nor exit time leaves when the clip ends.
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<(string Parameter, AnimatorConditionMode Mode, float Threshold)> conditions = new();

    public string To { get; }
    public bool HasExitTime { get; set; }
    /// <summary>Fraction of the clip's length (1 = its end).</summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>Only for transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    internal AnimatorTransition(string to) { To = to; }

    public AnimatorTransition WhenTrigger(string trigger) => Add(trigger, AnimatorConditionMode.If, 0f);
    public AnimatorTransition WhenBool(string parameter, bool value) => Add(parameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0f);
    public AnimatorTransition WhenInteger(string parameter, AnimatorConditionMode mode, int value) => Add(parameter, mode, value);
    public AnimatorTransition WhenFloat(string parameter, AnimatorConditionMode mode, float value) => Add(parameter, mode, value);

    public AnimatorTransition AfterExitTime(float normalized = 1f)
    {
        HasExitTime = true;
        ExitTime = normalized;
        return this;
    }

    private AnimatorTransition Add(string p, AnimatorConditionMode mode, float threshold)
    {
        conditions.Add((p, mode, threshold));
        return this;
    }
}
