/*
 * Keeps the running tweens in one list, which each AfterUpdate ticks in the order they were added.
 * Finishing, stopping or failing only sets a tween's dead flag; the entry stays until Compact runs
 * after the loop, so indexes hold while callbacks add or stop tweens. Queries therefore skip dead
 * entries.
 */
namespace Zarvo.Platform;

/// <summary>Ticks the tweens of an engine after AfterUpdate.</summary>
internal sealed class TweenSystem : EngineSystem
{
    private readonly List<TweenRun> tweens = new(64);

    public override int Order => 100;

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++) if (!tweens[i].dead) n++;
            return n;
        }
    }

    internal void Add(TweenRun t) => tweens.Add(t);

    public override void AfterUpdate()
    {
        var time = Engine.Current.Time;
        float dt = time.DeltaTime, real = time.RealDeltaTime;
        int count = tweens.Count; // tweens started by a callback begin next frame
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            try { t.Tick(dt, real); }
            catch (Exception e)
            {
                // A throwing setter or callback ends only its own tween; the rest still tick this
                // frame.
                t.dead = true;
                Log.Error($"Tween on '{t.target?.Name ?? "value"}' failed: {e}");
            }
        }
        Compact();
    }

    /// <summary>
    /// Slides live tweens forward in order, then cuts the tail: live, dead, live leaves w at 2 and
    /// removes one entry.
    /// </summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (t.dead) continue;
            tweens[w++] = t;
        }
        if (w < tweens.Count) tweens.RemoveRange(w, tweens.Count - w);
    }

    /// <summary>
    /// Matches by reference, so a Transform and its SceneObject are separate targets. With
    /// complete, WhenDone runs inside this loop.
    /// </summary>
    internal int Stop(EngineObject target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.dead || !ReferenceEquals(t.target, target)) continue;
            t.Stop(complete);
            n++;
        }
        return n;
    }

    internal bool HasTweens(EngineObject target)
    {
        for (int i = 0; i < tweens.Count; i++)
            if (!tweens[i].dead && ReferenceEquals(tweens[i].target, target)) return true;
        return false;
    }

    public override void SceneUnloading(Scene scene) { }

    /// <summary>
    /// Drops tweens without completing them, so WhenDone isn't called.
    /// </summary>
    public override void Shutdown() => tweens.Clear();
}
