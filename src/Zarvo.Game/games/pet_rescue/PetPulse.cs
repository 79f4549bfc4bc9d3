using System.Numerics;
using Zarvo.Platform;

/// <summary>A gentle endless pulse of an element's scale (the play button, the shop's coin).</summary>
public class PetPulse : Behaviour
{
    public float scale = 1.04f;
    public float seconds = 0.7f;

    public override void Start() =>
        Tween.Scale(Transform, new Vector3(scale, scale, 1f), seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong);
}
