using System.Numerics;
using System.Runtime.InteropServices;

namespace Zarvo.Platform;

/// <summary>One begin or end of a touch, waiting for the step to finish. Point, normal (as seen by A, from B towards
/// A) and relative velocity (B's less A's) are set for solid begins only; a 2D world leaves z at 0.</summary>
internal struct TouchEvent<TShape>
{
    public bool Enter, Trigger;
    public TShape A, B;
    public int LifeA, LifeB; // the shapes' ids when queued: a shape come back since is in a new life
    public Vector3 Point, Normal, RelativeVelocity;
}

/// <summary>Told each touch event twice after the step, once from each side; normal and relative velocity are
/// turned to the side of <paramref name="self"/>.</summary>
internal interface ITouchListener<TShape>
{
    void Raise(in TouchEvent<TShape> e, TShape self, TShape other, Vector3 normal, Vector3 relative);
}

/// <summary>
/// The pairs of shapes touching, compared step by step: a pair seen for the first time begins, a pair not seen in a
/// step has ended. Begins and ends wait in a queue until <see cref="Dispatch"/>, after the world has unlocked, and
/// one whose shape was taken out meanwhile, or has come back since in a new life (a new id), reaches nobody.
/// Allocates nothing once its pools have grown.
/// </summary>
internal sealed class TouchTracker<TShape> where TShape : PhysicsShape
{
    private sealed class Pair
    {
        public TShape A = null!, B = null!;
        public int LifeA, LifeB;
        public bool Trigger;
        public int Stamp;
    }

    private readonly Dictionary<long, Pair> touching = new();
    private readonly Stack<Pair> pairPool = new();
    private readonly List<long> ended = new();
    private readonly List<TouchEvent<TShape>> events = new();
    private int stamp;

    /// <summary>Pairs touching as of the last step.</summary>
    public int Count => touching.Count;

    /// <summary>Starts a step's round of touches: pairs not touched from here to <see cref="EndUnseen"/> end.</summary>
    public void NextStep() => stamp++;

    /// <summary>Marks the pair as touching this step; true when it begins now, with its begin queued last
    /// (see <see cref="LastEvent"/> for the contact details).</summary>
    public bool Touch(TShape a, TShape b, bool trigger)
    {
        long key = Key(a, b);
        if (touching.TryGetValue(key, out var pair)) { pair.Stamp = stamp; return false; }
        pair = pairPool.Count > 0 ? pairPool.Pop() : new Pair();
        pair.A = a; pair.B = b; pair.LifeA = a.Id; pair.LifeB = b.Id; pair.Trigger = trigger; pair.Stamp = stamp;
        touching.Add(key, pair);
        events.Add(new TouchEvent<TShape> { Enter = true, Trigger = trigger, A = a, B = b, LifeA = a.Id, LifeB = b.Id });
        return true;
    }

    /// <summary>The event queued last, to fill in a begin's contact.</summary>
    public ref TouchEvent<TShape> LastEvent => ref CollectionsMarshal.AsSpan(events)[^1];

    /// <summary>Ends every pair not touched since <see cref="NextStep"/>.</summary>
    public void EndUnseen()
    {
        foreach (var (key, pair) in touching)
        {
            if (pair.Stamp == stamp) continue;
            ended.Add(key);
            events.Add(new TouchEvent<TShape> { Enter = false, Trigger = pair.Trigger, A = pair.A, B = pair.B, LifeA = pair.LifeA, LifeB = pair.LifeB });
        }
        for (int i = 0; i < ended.Count; i++)
            if (touching.Remove(ended[i], out var p)) { p.A = p.B = null!; pairPool.Push(p); }
        ended.Clear();
    }

    /// <summary>Tells the queued events to both sides, in order, skipping a side once either shape is out.</summary>
    public void Dispatch<TListener>(TListener listener) where TListener : ITouchListener<TShape>
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!Current(e)) continue; // one side was taken out: no callback reaches it
            listener.Raise(e, e.A, e.B, e.Normal, e.RelativeVelocity);
            if (!Current(e)) continue;
            listener.Raise(e, e.B, e.A, -e.Normal, -e.RelativeVelocity);
        }
        events.Clear();
    }

    private static bool Current(in TouchEvent<TShape> e) => e.A.Live && e.B.Live && e.A.Id == e.LifeA && e.B.Id == e.LifeB;

    public void Clear() => touching.Clear();

    private static long Key(TShape a, TShape b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)hi << 32) | (uint)lo;
    }
}
