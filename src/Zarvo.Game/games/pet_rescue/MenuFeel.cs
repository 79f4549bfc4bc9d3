using System.Numerics;
using Zarvo.Platform;

/// <summary>A burst of little stars from a card when a pet is bought or unlocked (pooled images, no allocation while flying).</summary>
public class MenuBurst : Behaviour
{
    public const int Pieces = 18;
    public const float Seconds = 0.8f;

    /// <summary>The images that fly; made by the scene, hidden while idle.</summary>
    public Image?[] pieces = Array.Empty<Image?>();
    /// <summary>The layer the pieces fly in (above the cards).</summary>
    public RectTransform? layer;

    private readonly Vector2[] velocity = new Vector2[Pieces];
    private float t = -1f;

    public void Play(Transform from, Color colour)
    {
        if (layer == null) return;
        var at = from.GetComponent<RectTransform>();
        if (at == null) return;
        // Centre of the card in the layer's own units (both in canvas units, y up).
        var r = UiSystem.Of.CanvasRectOf(at);
        var lr = UiSystem.Of.CanvasRectOf(layer);
        var centre = new Vector2(r.x + r.width / 2f - (lr.x + lr.width / 2f), r.y + r.height / 2f - (lr.y + lr.height / 2f));
        for (int i = 0; i < pieces.Length && i < Pieces; i++)
        {
            var p = pieces[i];
            if (p == null) continue;
            float a = i / (float)Pieces * MathF.PI * 2f + Rand.Range(-0.2f, 0.2f);
            float speed = Rand.Range(650f, 1100f);
            velocity[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
            p.RectTransform.AnchoredPosition = centre;
            p.Color = i % 3 == 0 ? Color.White : i % 3 == 1 ? colour : new Color(1f, 0.83f, 0.28f, 1f);
            p.Transform.LocalScale = Vector3.One;
            p.SceneObject.SetActive(true);
        }
        t = 0f;
    }

    public override void Update()
    {
        if (t < 0f) return;
        float dt = Clock.UnscaledDeltaTime;
        t += dt;
        float k = t / Seconds;
        for (int i = 0; i < pieces.Length && i < Pieces; i++)
        {
            var p = pieces[i];
            if (p == null) continue;
            if (k >= 1f) { p.SceneObject.SetActive(false); continue; }
            velocity[i] = velocity[i] * MathF.Pow(0.06f, dt) + new Vector2(0f, -900f * dt);
            p.RectTransform.AnchoredPosition += velocity[i] * dt;
            p.Color = p.Color.WithAlpha(1f - k * k);
            float s = 1f - 0.6f * k;
            p.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (k >= 1f) t = -1f;
    }
}

/// <summary>A gentle idle hop: the object bobs up and down and squashes a little on each landing.</summary>
public class PetBob : Behaviour
{
    public float height = 18f;
    public float period = 0.9f;
    public float phase;

    private Vector2 rest;
    private RectTransform? rt;

    public override void Start()
    {
        rt = SceneObject.GetComponent<RectTransform>();
        if (rt != null) rest = rt.AnchoredPosition;
    }

    public override void Update()
    {
        if (rt == null) return;
        float u = (Clock.UnscaledTime / period + phase) % 1f;
        float hop = MathF.Sin(u * MathF.PI);
        rt.AnchoredPosition = rest + new Vector2(0f, hop * height);
        float squash = u < 0.12f ? 1f - (0.12f - u) * 0.8f : 1f;
        Transform.LocalScale = new Vector3(2f - squash, squash, 1f);
    }
}
