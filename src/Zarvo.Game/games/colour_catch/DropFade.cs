using Zarvo.Platform;

namespace cubicWall_game;

/// <summary>
/// Dims a drop once it has gone past the top of the squares: from then on it can no longer be caught or end
/// the game, and the player sees that it is out of play.
/// </summary>
public sealed class DropFade : Behaviour
{
    /// <summary>World y of the squares' top.</summary>
    public float wallTop;
    public float dimmed = 0.3f;
    public float seconds = 0.15f;

    [NonSerialized] private SpriteRenderer? look;
    [NonSerialized] private float alpha = 1f;

    public override void Awake() => look = GetComponent<SpriteRenderer>();

    public override void OnEnable()
    {
        alpha = 1f;
        if (look != null) look.Color = look.Color.WithAlpha(1f);
    }

    public override void Update()
    {
        if (look == null || alpha <= dimmed || Transform.Position.Y >= wallTop) return;
        alpha = MathF.Max(dimmed, alpha - Clock.DeltaTime / seconds * (1f - dimmed));
        look.Color = look.Color.WithAlpha(alpha);
    }
}
