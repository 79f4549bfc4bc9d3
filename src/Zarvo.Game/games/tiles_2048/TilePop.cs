using System.Numerics;
using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>
/// Looks only: a new tile grows in, a tile that received a merge bulges as the two meet. Both are over within
/// 0.1 s of the board taking keys again, so the board looks still whenever it listens.
/// </summary>
public sealed class TilePop : Script
{
    public float growSeconds = 0.08f, bulgeSeconds = 0.1f, bulge = 0.16f;

    private Tile? tile;
    private TileState? shown;
    private float t = -1f;
    private bool growing;

    public override void Start()
    {
        tile = Get<Tile>();
        shown = tile != null ? tile.Shown : null;
        growing = true;
        t = 0f;
        Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
    }

    public override void Update()
    {
        if (tile == null) return;
        if (!ReferenceEquals(tile.Shown, shown))
        {
            shown = tile.Shown;
            growing = false;
            t = 0f;
        }
        if (t < 0f) return;
        t += Clock.DeltaTime;
        float s;
        if (growing)
        {
            float k = Math.Clamp(t / growSeconds, 0f, 1f);
            s = 0.6f + 0.4f * Easing.Evaluate(Ease.OutBack, k);
            if (k >= 1f) t = -1f;
        }
        else
        {
            float k = Math.Clamp(t / bulgeSeconds, 0f, 1f);
            s = 1f + bulge * MathF.Sin(k * MathF.PI);
            if (k >= 1f) t = -1f;
        }
        if (t < 0f) s = 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
