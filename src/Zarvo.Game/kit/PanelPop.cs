using System.Numerics;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>A panel that pops in: a short scale-up with a little overshoot each time it is shown.</summary>
public sealed class PanelPop : Script
{
    public float from = 0.86f;
    public float seconds = 0.22f;

    /// <summary>True while it (or anything else) still moves, scales or turns this element.</summary>
    public bool Moving => Tween.HasTweens(Transform);

    public override void OnSwitchedOn() => Play();

    /// <summary>Pops in again now, for a panel that was already shown but kept out of sight for a moment.</summary>
    public void Play()
    {
        Tween.Stop(Transform);
        Transform.LocalScale = Vector3.One;
        Tween.ScaleFrom(Transform, new Vector3(from, from, 1f), seconds).WithEase(Ease.OutBack);
    }
}
