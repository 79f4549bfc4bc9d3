using Zarvo.Platform;

namespace fast_Ball;

/// <summary>Throws a burst of particles each time its object is shown.</summary>
public sealed class BurstOnShow : Script
{
    public ParticleSystem? particles;
    public int count = 18;

    public override void OnSwitchedOn() => particles?.Emit(count);
}
