using System.Numerics;
using Zarvo.Platform;

/// <summary>A gentle idle hop: the object bobs up and down and squashes a little on each landing.</summary>
public class PetBob : Script
{
    public float height = 18f;
    public float period = 0.9f;
    public float phase;

    private Vector2 rest;
    private UiRect? rt;

    public override void Start()
    {
        rt = SceneObject.Get<UiRect>();
        if (rt != null) rest = rt.AnchorOffset;
    }

    public override void Update()
    {
        if (rt == null) return;
        float u = (Clock.RealTime / period + phase) % 1f;
        float hop = MathF.Sin(u * MathF.PI);
        rt.AnchorOffset = rest + new Vector2(0f, hop * height);
        float squash = u < 0.12f ? 1f - (0.12f - u) * 0.8f : 1f;
        Transform.LocalScale = new Vector3(2f - squash, squash, 1f);
    }
}
