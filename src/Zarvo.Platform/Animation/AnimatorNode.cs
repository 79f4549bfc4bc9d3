namespace Zarvo.Platform;

/// <summary>A named state playing one clip, with its outgoing transitions.</summary>
public sealed class AnimatorNode
{
    internal readonly List<AnimatorLink> transitions = new();

    public string Name { get; }
    public AnimationClip Clip { get; }
    /// <summary>Playback speed of this state (1 = the clip's own pace).</summary>
    public float Speed { get; set; } = 1f;

    internal AnimatorNode(string name, AnimationClip clip) { Name = name; Clip = clip; }

    /// <summary>A transition to another state (by name, so states can be added in any order).</summary>
    public AnimatorLink AddTransition(string toState)
    {
        var t = new AnimatorLink(toState);
        transitions.Add(t);
        return t;
    }

    public IReadOnlyList<AnimatorLink> Transitions => transitions;
}
