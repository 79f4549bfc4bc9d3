/*
 * Moves a texture sideways by animationSpeed repeats a second while a game is running, and leaves
 * it where it is otherwise.
 */
using System.Numerics;
using Zarvo.Platform;

namespace flapGame;

/// <summary>Scrolls its material's texture while a game runs.</summary>
public sealed class Parallax : Script
{
    public float animationSpeed = 1f;
    [NonSerialized] private MeshView? meshRenderer;

    public override void OnMade() => meshRenderer = Get<MeshView>();

    public override void Update()
    {
        var game = GameManager.Instance;
        if (game == null || !game!.isGameStarted || meshRenderer == null) return;
        var m = meshRenderer!.Material;
        m.TextureOffset += new Vector2(animationSpeed * Clock.DeltaTime, 0f);
        // Dropping 1000 whole repeats doesn't show in a repeating texture and keeps the offset
        // small enough for float precision.
        if (m.TextureOffset.X > 1000f) m.TextureOffset -= new Vector2(1000f, 0f);
    }
}
