using System.Collections;
using System.Numerics;
using Zarvo.Platform;

namespace fast_Ball;

/// <summary>The shrink every piece of the loop does at the end: to nothing in physics steps, then gone.</summary>
internal static class ShrinkAway
{
    public static IEnumerator Run(Script owner, float seconds)
    {
        var t0 = owner.Transform;
        var start = t0.LocalScale;
        var offset = Vector3.Zero - start;
        float t = 0f;
        float speed = 1f / seconds;
        while (true)
        {
            if (t >= 1f)
            {
                EngineObject.Destroy(owner.SceneObject);
                yield break;
            }
            t += speed * Clock.FixedDeltaTime;
            t0.LocalScale = start + offset * t;
            yield return Wait.FixedStep;
        }
    }
}
