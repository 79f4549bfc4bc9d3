using System.Numerics;

namespace Zarvo.Platform;

/// <summary>
/// Bursts and continuous emission of small sprites in world space: dust, sparks, confetti. Particles live in a
/// fixed pool (MaxParticles), so a running system allocates nothing per frame.
/// </summary>
public sealed class ParticleSystem : Script
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float Spin;
        public Color Tint;
    }

    public readonly record struct Burst(float Time, int Count);

    /// <summary>Seconds of one cycle; bursts happen at their time within it.</summary>
    public float Duration = 1f;
    public bool Loop;
    public bool PlayWhenMade = true;
    /// <summary>Particles a second while playing (continuous emission).</summary>
    public float EmissionRate;
    public List<Burst> Bursts = new();
    public float LifetimeMin = 0.6f, LifetimeMax = 1f;
    public float SpeedMin = 2f, SpeedMax = 4f;
    /// <summary>Emission direction (local space of the transform) and the cone around it in degrees (360: all round).</summary>
    public Vector3 Direction = Vector3.UnitY;
    public float Spread = 360f;
    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float Radius;
    public float SizeMin = 0.15f, SizeMax = 0.25f;
    /// <summary>Size at the end of life as a fraction of the start size.</summary>
    public float EndSizeScale = 0.2f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    /// <summary>When set, each particle starts with one of these colours (confetti) and fades to its alpha end.</summary>
    public Color[]? Palette;
    /// <summary>World acceleration (units per second squared).</summary>
    public Vector3 Gravity = new(0f, -9.81f, 0f);
    /// <summary>Velocity kept per second (1: no drag).</summary>
    public float Damping = 1f;
    public float SpinMax;
    public int MaxParticles = 200;
    /// <summary>Null draws soft circles.</summary>
    public Sprite? Sprite;
    public int DrawOrder = 100;
    /// <summary>Uses real time (runs while the game is paused).</summary>
    public bool RealTime;

    [NonSerialized] private Particle[]? pool;
    [NonSerialized] private int count;
    [NonSerialized] private bool playing;
    [NonSerialized] private float cycleTime;
    [NonSerialized] private float emitDebt;
    [NonSerialized] private int nextBurst;

    // Effects draw from their own numbers so that showing them never changes a game's random sequence.
    [NonSerialized] private Random? rng;
    private Random Rng => rng ??= new Random(unchecked(0x5EED + GetHashCode()));
    private float Range(float min, float max) => min >= max ? min : min + (float)Rng.NextDouble() * (max - min);
    private int Range(int min, int max) => min >= max ? min : Rng.Next(min, max);
    private Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public bool IsPlaying => playing;
    /// <summary>Living particles.</summary>
    public int ParticleCount => count;
    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsAlive => playing || count > 0;

    /// <summary>The living particles (first ParticleCount of the pool).</summary>
    public ReadOnlySpan<Particle> Living => pool is null ? ReadOnlySpan<Particle>.Empty : pool.AsSpan(0, count);

    private Particle[] Pool
    {
        get
        {
            int max = Math.Max(1, MaxParticles);
            if (pool is null || pool.Length != max)
            {
                var p = new Particle[max];
                if (pool is not null) Array.Copy(pool, p, Math.Min(count, max));
                count = Math.Min(count, max);
                pool = p;
            }
            return pool;
        }
    }

    public override void OnMade()
    {
        if (PlayWhenMade) Play();
    }

    public void Play()
    {
        playing = true;
        cycleTime = 0f;
        emitDebt = 0f;
        nextBurst = 0;
        _ = Pool;
    }

    /// <summary>Stops emitting; living particles finish their lives (or vanish with clear).</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits n particles now, whether playing or not.</summary>
    public void Emit(int n)
    {
        var p = Pool;
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        var dir = Direction.LengthSquared() > 0 ? Vector3.Normalize(Vector3.Transform(Direction, rot)) : Vector3.UnitY;
        for (int i = 0; i < n; i++)
        {
            if (count >= p.Length) return;
            ref var q = ref p[count++];
            q.Position = Radius > 0 ? origin + InsideUnitSphere() * Radius : origin;
            q.Velocity = RandomDirection(dir) * Range(SpeedMin, SpeedMax);
            q.Age = 0f;
            q.Lifetime = MathF.Max(0.01f, Range(LifetimeMin, LifetimeMax));
            q.Size = Range(SizeMin, SizeMax);
            q.Rotation = Range(0f, 360f);
            q.Spin = SpinMax > 0 ? Range(-SpinMax, SpinMax) : 0f;
            q.Tint = Palette is { Length: > 0 } pal ? pal[Range(0, pal.Length)] : StartColor;
        }
    }

    private Vector3 RandomDirection(Vector3 dir)
    {
        if (Spread >= 359.9f)
        {
            // Around the emitter in the x, y plane when the direction is in it (2D scenes), else all round.
            var s = InsideUnitSphere();
            if (MathF.Abs(dir.Z) < 1e-4f) s.Z = 0f;
            return s.LengthSquared() > 1e-6f ? Vector3.Normalize(s) : dir;
        }
        float half = Spread * 0.5f * MathX.DegToRad;
        // Pick an axis perpendicular to dir, tilt by a random angle within the cone, then spin about dir.
        var perp = MathF.Abs(dir.Z) < 0.9f ? Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitZ)) : Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitX));
        float tilt = Range(-half, half);
        var d = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(perp, tilt));
        if (MathF.Abs(dir.Z) > 1e-4f) d = Vector3.Transform(d, Quaternion.CreateFromAxisAngle(dir, Range(0f, MathF.PI * 2f)));
        return d;
    }

    public override void Update()
    {
        float dt = RealTime ? Clock.RealDeltaTime : Clock.DeltaTime;
        Simulate(dt);
    }

    /// <summary>Advances the system by dt seconds (the engine calls it each frame).</summary>
    public void Simulate(float dt)
    {
        if (playing)
        {
            // Bursts (in order of time) fire as the cycle passes them; one at time 0 fires on the first frame.
            for (; nextBurst < Bursts.Count && Bursts[nextBurst].Time <= cycleTime; nextBurst++) Emit(Bursts[nextBurst].Count);
            cycleTime += dt;
            if (EmissionRate > 0)
            {
                emitDebt += EmissionRate * dt;
                int n = (int)emitDebt;
                emitDebt -= n;
                if (n > 0) Emit(n);
            }
            if (cycleTime >= Duration)
            {
                if (Loop) { cycleTime -= Duration; nextBurst = 0; }
                else playing = false;
            }
        }
        if (count == 0 || pool is null) return;
        float keep = Damping >= 1f ? 1f : MathF.Pow(Math.Clamp(Damping, 0f, 1f), dt);
        var g = Gravity * dt;
        for (int i = 0; i < count; i++)
        {
            ref var q = ref pool[i];
            q.Age += dt;
            if (q.Age >= q.Lifetime)
            {
                pool[i] = pool[count - 1];
                count--;
                i--;
                continue;
            }
            q.Velocity = (q.Velocity + g) * keep;
            q.Position += q.Velocity * dt;
            q.Rotation += q.Spin * dt;
        }
    }

    /// <summary>Colour of a particle now (colour over life).</summary>
    public Color ColorOf(in Particle p)
    {
        float t = p.Age / p.Lifetime;
        var end = Palette is { Length: > 0 } ? p.Tint.WithAlpha(EndColor.a) : EndColor;
        var start = Palette is { Length: > 0 } ? p.Tint : StartColor;
        return Color.Lerp(start, end, t);
    }

    public float SizeOf(in Particle p) => p.Size * (1f + (EndSizeScale - 1f) * (p.Age / p.Lifetime));

    internal override void EngineActiveChanged(bool active) => RenderWorld.Set(RenderWorld.Of.particles, this, active);
}
