using System.Numerics;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>
/// Shakes the object it sits on (usually the camera) around wherever it is: a follow script may keep moving
/// it, the shake only adds a fading offset in the late update and takes it back out before anyone else looks.
/// A shake started during a shake takes whichever is stronger and longer.
/// </summary>
public sealed class CameraShake : Script
{
    /// <summary>Largest offset in world units at the start of a shake of power 1.</summary>
    public float amplitude = 0.2f;
    /// <summary>Shake only sideways and up (2D) or in all three axes.</summary>
    public bool threeD;
    /// <summary>Runs on real time, so a shake at a game over that slows or stops time still plays out.</summary>
    public bool unscaled = true;

    [NonSerialized] private float left, length, power;
    [NonSerialized] private Vector3 applied, placedAt;

    public bool Shaking => left > 0f;

    /// <summary>
    /// Starts (or strengthens) a shake of <paramref name="seconds"/> at <paramref name="strength"/> times the amplitude;
    /// nothing at all while the player asks for reduced motion.
    /// </summary>
    public void Shake(float seconds = 0.3f, float strength = 1f)
    {
        if (seconds <= 0f || PlayerSettings.ReducedMotion) return;
        if (left <= 0f || seconds > left) { left = seconds; length = seconds; }
        power = left > 0f && Shaking ? MathF.Max(power, strength) : strength;
    }

    public void Stop()
    {
        left = 0f;
        Restore();
    }

    public override void Update() => Restore();

    public override void AfterUpdate()
    {
        Restore();
        if (left <= 0f) return;
        left -= unscaled ? Clock.RealDeltaTime : Clock.DeltaTime;
        float k = MathF.Max(0f, left / length);
        float a = amplitude * power * k * k;
        applied = new Vector3(Rand.Range(-a, a), Rand.Range(-a, a), threeD ? Rand.Range(-a, a) : 0f);
        placedAt = Transform.LocalPosition + applied;
        Transform.LocalPosition = placedAt;
    }

    public override void OnSwitchedOff() => Restore();

    // Takes the last offset back out, unless something else has placed the object since.
    private void Restore()
    {
        if (applied == Vector3.Zero) return;
        if (Transform.LocalPosition == placedAt) Transform.LocalPosition = placedAt - applied;
        applied = Vector3.Zero;
    }
}
