using System.Numerics;

namespace Zarvo.Platform;

/// <summary>The engine's random numbers (seedable with --seed).</summary>
public static class Rand
{
    private static Random R => Engine.Current.Random;

    public static void Seed(int seed) => Engine.Current.Reseed(seed);

    /// <summary>An integer in [min, max); max itself when min >= max.</summary>
    public static int Range(int min, int max) => min >= max ? min : R.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (min == max) return min;
        double t = R.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)(min + (max - min) * Math.Min(1.0, t));
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
