using System.Numerics;
using Zarvo.Platform;

/// <summary>A looping scale pulse for a decorative object: from vectorData to its own scale and back, for ever.</summary>
public class TweenObj : Script
{
    public SceneObject? targetObj;
    /// <summary>The scale the pulse starts from.</summary>
    public Vector3 vectorData;
    public bool ScaleObj;

    public override void Start()
    {
        if (!ScaleObj || targetObj == null) return;
        Tween.ScaleFrom(targetObj.Transform, vectorData, 0.5f).WithEase(Ease.OutBounce).WithLoops(-1, LoopKind.BackAndForth);
    }
}
