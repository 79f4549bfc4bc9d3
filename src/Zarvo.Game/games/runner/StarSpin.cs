using System.Numerics;
using Zarvo.Platform;

namespace freerun;

/// <summary>Turns a star slowly; when the runner takes it, it swells and vanishes until the obstacle comes round again.</summary>
public sealed class StarSpin : Script
{
    public Transform? look;
    public float phase;

    [NonSerialized] private float taken = -1f;
    [NonSerialized] private float lastX;
    private const float PopSeconds = 0.22f;

    public override void Start() => lastX = Transform.Position.X;

    public override void Update()
    {
        if (look == null) return;
        float x = Transform.Position.X;
        if (x > lastX + 5f) taken = -1f; // placed back on the right: a fresh star
        lastX = x;
        float scale;
        if (taken < 0f) scale = 0.75f + 0.05f * MathF.Sin(Clock.Time * 5f + phase);
        else
        {
            taken += Clock.DeltaTime;
            float k = taken / PopSeconds;
            scale = k >= 1f ? 0f : 0.75f * (1f + 0.8f * k) * (1f - k * k);
        }
        look.LocalScale = new Vector3(scale);
        look.LocalRotation = MathX.FromEuler(0f, (Clock.Time * 140f + phase * 60f) % 360f, 0f);
    }

    public override void OnOverlapBegin(Shape3D other)
    {
        if (other.SceneObject.HasTag("Player") && taken < 0f) taken = 0f;
    }
}
