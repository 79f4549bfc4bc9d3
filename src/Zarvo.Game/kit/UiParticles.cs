using System.Numerics;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>
/// Particles drawn on the UI canvas (confetti, sparks over panels): a fixed pool of small images on the element this
/// sits on, which is hidden while nothing flies. Positions are in the element's own canvas units; nothing is made
/// once the pool exists.
/// </summary>
public sealed class UiParticles : Script
{
    public int poolSize = 64;
    /// <summary>Colours the pieces take in turn; every third piece is round, the others square.</summary>
    public Color[] palette = { Color.White };
    /// <summary>Canvas units per second squared, downwards.</summary>
    public float gravity = 1800f;
    /// <summary>How quickly sideways speed dies away, per second.</summary>
    public float drag = 1.5f;

    [NonSerialized] private Image[] pieces = Array.Empty<Image>();
    [NonSerialized] private Vector2[] position = Array.Empty<Vector2>(), velocity = Array.Empty<Vector2>();
    [NonSerialized] private float[] age = Array.Empty<float>(), life = Array.Empty<float>(), size = Array.Empty<float>();
    [NonSerialized] private int next, flying;

    /// <summary>Pieces in the air.</summary>
    public int Flying => flying;

    public override void Start() => EnsurePool();

    private void EnsurePool()
    {
        if (pieces.Length == poolSize) return;
        pieces = new Image[poolSize];
        position = new Vector2[poolSize];
        velocity = new Vector2[poolSize];
        age = new float[poolSize];
        life = new float[poolSize];
        size = new float[poolSize];
        for (int i = 0; i < poolSize; i++)
        {
            var piece = Ui.Panel(Transform, "Piece" + i, Vector2.Zero, new Vector2(20f, 20f), palette[i % palette.Length],
                i % 3 == 0 ? Ui.Circle : null, rounded: false);
            piece.SceneObject.SetShown(false);
            pieces[i] = piece;
        }
        if (flying == 0) SceneObject.SetShown(false);
    }

    /// <summary>Sends one piece from <paramref name="at"/> with a speed, a lifetime in seconds and a size in canvas units.</summary>
    public void Emit(Vector2 at, Vector2 speed, float lifetime, float pieceSize)
    {
        EnsurePool();
        if (pieces.Length == 0) return;
        if (!SceneObject.ShownSelf) SceneObject.SetShown(true);
        int i = next;
        next = (next + 1) % pieces.Length;
        if (!pieces[i].SceneObject.ShownSelf) flying++;
        position[i] = at;
        velocity[i] = speed;
        age[i] = 0f;
        life[i] = lifetime;
        size[i] = pieceSize;
        var piece = pieces[i];
        piece.Color = piece.Color.WithAlpha(1f);
        piece.UiRect.SizeOffset = new Vector2(pieceSize, pieceSize);
        piece.UiRect.AnchorOffset = at;
        piece.SceneObject.SetShown(true);
    }

    public override void Update()
    {
        if (flying == 0) return;
        float dt = Clock.DeltaTime;
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (!piece.SceneObject.ShownSelf) continue;
            age[i] += dt;
            if (age[i] >= life[i])
            {
                piece.SceneObject.SetShown(false);
                flying--;
                continue;
            }
            velocity[i] = new Vector2(velocity[i].X * (1f - drag * dt), velocity[i].Y - gravity * dt);
            position[i] += velocity[i] * dt;
            float k = age[i] / life[i];
            piece.UiRect.AnchorOffset = position[i];
            piece.Color = piece.Color.WithAlpha(k < 0.6f ? 1f : 1f - (k - 0.6f) / 0.4f);
            float s = size[i] * (1f - 0.4f * k);
            piece.UiRect.SizeOffset = new Vector2(s, s);
        }
        if (flying == 0) SceneObject.SetShown(false);
    }
}
