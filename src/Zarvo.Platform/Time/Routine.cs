namespace Zarvo.Platform;

/// <summary>
/// A started routine, as a handle: the engine keeps the routine's record and uses it again once the routine has
/// ended, so a handle kept after its routine ended reads as done and stops nothing.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineRecord? record;
    private readonly int generation;

    internal Routine(RoutineRecord record)
    {
        this.record = record;
        generation = record.generation;
    }

    /// <summary>The record while it still runs this routine, else null.</summary>
    internal RoutineRecord? Live => record is not null && record.generation == generation && !record.IsDone ? record : null;

    /// <summary>True once it has run to its end, was stopped, or its owner was destroyed.</summary>
    public bool IsDone => Live is null;

    public bool Equals(Routine other) => ReferenceEquals(record, other.record) && generation == other.generation;
    public override bool Equals(object? obj) => obj is Routine r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(record, generation);
    public static bool operator ==(Routine a, Routine b) => a.Equals(b);
    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}
