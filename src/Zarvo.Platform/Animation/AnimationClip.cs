/*
 * Stores an animation as one curve per pair of child path and property, plus a list of timed
 * callbacks. The typed key methods pack their value into a Vector4 and pass it to Key, which finds
 * or creates the curve and inserts the key in time order. Sample and Length both rely on that
 * order. Key and event methods return the same clip, so calls can be chained.
 */
using System.Numerics;

namespace Zarvo.Platform;

public enum ClipProperty { Position, Rotation, Scale, Color, Alpha }

/// <summary>
/// A clip made in code: keys over time on the local position, rotation (Euler degrees), scale, colour and alpha of
/// the animated object or of a child by path. Values between keys are interpolated linearly, or by the key's easing.
/// </summary>
public sealed class AnimationClip
{
    internal sealed class Curve
    {
        public readonly string? Path;
        public readonly ClipProperty Property;
        public readonly List<(float Time, Vector4 Value, Ease Ease)> Keys = new();
        public Curve(string? path, ClipProperty property) { Path = path; Property = property; }

        /// <summary>
        /// Needs at least one key, which holds because Key inserts one as soon as it creates a
        /// curve. Times outside the keys give the first or last value.
        /// </summary>
        public Vector4 Sample(float time)
        {
            var k = Keys;
            if (time <= k[0].Time) return k[0].Value;
            for (int i = 1; i < k.Count; i++)
            {
                if (time > k[i].Time) continue;
                float span = k[i].Time - k[i - 1].Time;
                float t = span <= 0f ? 1f : (time - k[i - 1].Time) / span;
                // The easing is that of the key being approached. With keys at 1 and 3, time 1.5
                // gives t = 0.25. Rotations blend as plain numbers, so 350 to 10 degrees passes
                // through 180 instead of taking the short way.
                return Vector4.Lerp(k[i - 1].Value, k[i].Value, Easing.Evaluate(k[i].Ease, t));
            }
            return k[^1].Value;
        }
    }

    internal readonly List<Curve> curves = new();
    internal readonly List<(float Time, Action Call)> events = new();
    private float? length;

    public string Name { get; }
    public bool Loop { get; set; }

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    /// <summary>Seconds: the time of the last key, unless set.</summary>
    public float Length
    {
        get
        {
            // A set length wins even when later keys lie beyond it; otherwise it is worked out on
            // each read, and events count too: a last key at 1 and an event at 1.5 give 1.5.
            if (length is { } l) return l;
            float max = 0f;
            foreach (var c in curves) if (c.Keys.Count > 0) max = Math.Max(max, c.Keys[^1].Time);
            foreach (var e in events) max = Math.Max(max, e.Time);
            return max;
        }
        set => length = Math.Max(0f, value);
    }

    public AnimationClip Position(float time, Vector3 local, Ease ease = Ease.Linear, string? path = null) => Key(path, ClipProperty.Position, time, new Vector4(local, 0f), ease);
    public AnimationClip Rotation(float time, Vector3 localEuler, Ease ease = Ease.Linear, string? path = null) => Key(path, ClipProperty.Rotation, time, new Vector4(localEuler, 0f), ease);
    public AnimationClip Scale(float time, Vector3 local, Ease ease = Ease.Linear, string? path = null) => Key(path, ClipProperty.Scale, time, new Vector4(local, 0f), ease);
    public AnimationClip Scale(float time, float uniform, Ease ease = Ease.Linear, string? path = null) => Scale(time, new Vector3(uniform), ease, path);
    public AnimationClip Color(float time, Vector4 rgba, Ease ease = Ease.Linear, string? path = null) => Key(path, ClipProperty.Color, time, rgba, ease);
    public AnimationClip Alpha(float time, float alpha, Ease ease = Ease.Linear, string? path = null) => Key(path, ClipProperty.Alpha, time, new Vector4(alpha, 0f, 0f, 0f), ease);

    /// <summary>Calls an action when playback passes this time (each loop).</summary>
    public AnimationClip Event(float time, Action call)
    {
        events.Add((time, call));
        // The sort is not stable, so events at the same time may run in either order.
        events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    private AnimationClip Key(string? path, ClipProperty property, float time, Vector4 value, Ease ease)
    {
        Curve? curve = null;
        foreach (var c in curves)
            if (c.Property == property && c.Path == path) { curve = c; break; }
        if (curve is null) { curve = new Curve(path, property); curves.Add(curve); }
        // Searching from the end puts a key after others of equal time. Two keys at 1 make a jump:
        // time 1 gives the first added, and later times start from the second.
        int i = curve.Keys.Count;
        while (i > 0 && curve.Keys[i - 1].Time > time) i--;
        curve.Keys.Insert(i, (time, value, ease));
        return this;
    }
}
