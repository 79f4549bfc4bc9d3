using System.Numerics;
using Zarvo.Platform;

/// <summary>A burst of little stars from a card when a pet is bought or unlocked (pooled images, no allocation while flying).</summary>
public class PetStarBurst : Behaviour
{
    public const int Pieces = 18;
    public const float Seconds = 0.8f;

    /// <summary>The images that fly; made by the scene, hidden while idle.</summary>
    public Image?[] pieces = Array.Empty<Image?>();
    /// <summary>The layer the pieces fly in (above the cards).</summary>
    public RectTransform? layer;

    private readonly Vector2[] velocity = new Vector2[Pieces];
    private Canvas? canvas;
    private float t = -1f;

    public void Play(Transform from, Color colour)
    {
        if (layer == null) return;
        var at = from.GetComponent<RectTransform>();
        if (at == null) return;
        canvas ??= layer.SceneObject.GetComponentInParent<Canvas>();
        var centre = PetUi.Place(at, layer, canvas).Offset;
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

/// <summary>Placing one element over another that lives elsewhere in the tree (the highlight, the stars).</summary>
internal static class PetUi
{
    /// <summary>The centre of <paramref name="target"/> from the centre of <paramref name="layer"/>, and its size, in canvas units.</summary>
    public static (Vector2 Offset, Vector2 Size) Place(RectTransform target, RectTransform layer, Canvas? canvas)
    {
        var r = target.ScreenRect;
        var l = layer.ScreenRect;
        float k = canvas != null && canvas.ScaleFactor > 0f ? 1f / canvas.ScaleFactor : 1f;
        return ((r.Center - l.Center) * k, new Vector2(r.width, r.height) * k);
    }
}
