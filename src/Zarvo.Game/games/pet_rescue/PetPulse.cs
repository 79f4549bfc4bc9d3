using System.Numerics;
using Zarvo.Platform;

/// <summary>A gentle endless pulse of an element's scale (the play button, the shop's coin).</summary>
public class PetPulse : Script
{
    public float scale = 1.04f;
    public float seconds = 0.7f;

    public override void Start() =>
        Tween.Scale(Transform, new Vector3(scale, scale, 1f), seconds).WithEase(Ease.InOutSine).WithLoops(-1, LoopKind.BackAndForth);
}
