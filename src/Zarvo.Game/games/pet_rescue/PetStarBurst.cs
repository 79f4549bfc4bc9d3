using System.Numerics;
using Zarvo.Platform;

/// <summary>A burst of little stars from a card when a pet is bought or unlocked (pooled images, no allocation while flying).</summary>
public class PetStarBurst : Script
{
    public const int Pieces = 18;
    public const float Seconds = 0.8f;

    /// <summary>The images that fly; made by the scene, hidden while idle.</summary>
    public Image?[] pieces = Array.Empty<Image?>();
    /// <summary>The layer the pieces fly in (above the cards).</summary>
    public UiRect? layer;

    private readonly Vector2[] velocity = new Vector2[Pieces];
    private Canvas? canvas;
    private float t = -1f;

    public void Play(Transform from, Color colour)
    {
        if (layer == null) return;
        var at = from.Get<UiRect>();
        if (at == null) return;
        canvas ??= layer.SceneObject.GetInParent<Canvas>();
        var centre = PetUi.Place(at, layer, canvas).Offset;
        for (int i = 0; i < pieces.Length && i < Pieces; i++)
        {
            var p = pieces[i];
            if (p == null) continue;
            float a = i / (float)Pieces * MathF.PI * 2f + Rand.Range(-0.2f, 0.2f);
            float speed = Rand.Range(650f, 1100f);
            velocity[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
            p.UiRect.AnchorOffset = centre;
            p.Color = i % 3 == 0 ? Color.White : i % 3 == 1 ? colour : new Color(1f, 0.83f, 0.28f, 1f);
            p.Transform.LocalScale = Vector3.One;
            p.SceneObject.SetShown(true);
        }
        t = 0f;
    }

    public override void Update()
    {
        if (t < 0f) return;
        float dt = Clock.RealDeltaTime;
        t += dt;
        float k = t / Seconds;
        for (int i = 0; i < pieces.Length && i < Pieces; i++)
        {
            var p = pieces[i];
            if (p == null) continue;
            if (k >= 1f) { p.SceneObject.SetShown(false); continue; }
            velocity[i] = velocity[i] * MathF.Pow(0.06f, dt) + new Vector2(0f, -900f * dt);
            p.UiRect.AnchorOffset += velocity[i] * dt;
            p.Color = p.Color.WithAlpha(1f - k * k);
            float s = 1f - 0.6f * k;
            p.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (k >= 1f) t = -1f;
    }
}
