using System.Collections;

namespace Zarvo.Platform;

/// <summary>A running routine: an iterator resumed by the engine after each wait; used again once it has ended.</summary>
internal sealed class RoutineRecord
{
    internal Script? owner;
    internal IEnumerator body = null!;
    internal string? name;
    internal Wait? wait;
    internal float resumeAt;
    internal RoutineRecord? child;
    internal RoutineRecord? parentRoutine;
    internal int yieldFrame;
    internal int yieldTick;
    /// <summary>Counts the routines this record has run; a handle made for an earlier one is stale.</summary>
    internal int generation;
    /// <summary>Stopped while a parent waited on it: the parent still points here, so it is never used again.</summary>
    internal bool pinned;
    internal bool IsDone;

    internal void Begin(Script? owner, IEnumerator body, string? name)
    {
        this.owner = owner;
        this.body = body;
        this.name = name;
        IsDone = false;
    }

    /// <summary>Lets go of what the ended routine held and makes the handles on it stale.</summary>
    internal void Retire()
    {
        generation++;
        // A routine of another object that this one waited on no longer resumes it.
        if (child is not null && ReferenceEquals(child.parentRoutine, this)) child.parentRoutine = null;
        owner = null;
        body = null!;
        name = null;
        wait = null;
        child = null;
        parentRoutine = null;
        resumeAt = 0f;
        yieldFrame = yieldTick = 0;
    }
}
