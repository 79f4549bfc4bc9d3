using System.Numerics;
using Zarvo.Platform;

namespace zigzagGame;

/// <summary>The trigger on top of a platform: once the ball has rolled off it, the platform drops away and goes.</summary>
public sealed class TriggerChecker : Script
{
    public const float FallDelay = 0.5f;
    public const float DestroyDelay = 2f;

    /// <summary>Largest spin given to a falling platform, radians per second about each level axis.</summary>
    public float tumble = 2.5f;

    [NonSerialized] private bool falling;

    /// <summary>True once the platform has been let go.</summary>
    public bool Falling => falling;

    public override void OnOverlapEnd(Shape3D other)
    {
        if (other.HasTag("Ball")) CallLater(nameof(FallDown), FallDelay);
    }

    public void FallDown()
    {
        var parent = Transform.Parent;
        if (parent == null || falling) return;
        falling = true;
        var body = parent.SceneObject.Get<Body3D>();
        if (body != null)
        {
            body.UseGravity = true;
            body.IsKinematic = false;
            if (tumble > 0f) body.AngularVelocity = new Vector3(Rand.Range(-tumble, tumble), 0f, Rand.Range(-tumble, tumble));
        }
        Destroy(parent.SceneObject, DestroyDelay);
    }
}
