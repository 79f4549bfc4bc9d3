using System.Collections;

namespace Zarvo.Platform;

/// <summary>A running routine: an iterator resumed by the engine after each wait.</summary>
public sealed class Routine
{
    internal readonly Behaviour? owner;
    internal readonly IEnumerator body;
    internal readonly string? name;
    internal Wait? wait;
    internal float resumeAt;
    internal bool resumeRealtime;
    internal Routine? child;
    internal Routine? parentRoutine;
    internal int yieldFrame;
    internal int yieldTick;

    internal Routine(Behaviour? owner, IEnumerator body, string? name)
    {
        this.owner = owner;
        this.body = body;
        this.name = name;
    }

    /// <summary>True once it has run to its end, was stopped, or its owner was destroyed.</summary>
    public bool IsDone { get; internal set; }
}
