/*
 * On each showing, grows its object from a fifth of its size while lifting it 0.35 units.
 */
using System.Numerics;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>Pops its object in (bones over a failed hero).</summary>
public sealed class HeroPop : Script
{
    public override void OnSwitchedOn()
    {
        // A pop still running would overwrite the scale reset below.
        Tween.Stop(Transform);
        Transform.LocalScale = Vector3.One;
        Tween.ScaleFrom(Transform, new Vector3(0.2f, 0.2f, 1f), 0.35f).WithEase(Ease.OutBack);
        Tween.LocalMoveY(Transform, Transform.LocalPosition.Y + 0.35f, 0.35f).WithEase(Ease.OutQuad);
    }
}
