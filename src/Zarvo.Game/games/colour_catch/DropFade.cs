using Zarvo.Platform;

namespace cubicWall_game;

/// <summary>
/// Dims a drop once it has gone past the top of the squares: from then on it can no longer be caught or end
/// the game, and the player sees that it is out of play.
/// </summary>
public sealed class DropFade : Script
{
    /// <summary>World y of the squares' top.</summary>
    public float wallTop;
    public float dimmed = 0.3f;
    public float seconds = 0.15f;

    [NonSerialized] private SpriteView[] looks = Array.Empty<SpriteView>();
    [NonSerialized] private float[] full = Array.Empty<float>();
    [NonSerialized] private float alpha = 1f;

    public override void OnMade()
    {
        looks = GetAllInChildren<SpriteView>(includeInactive: true).ToArray();
        full = new float[looks.Length];
        for (int i = 0; i < looks.Length; i++) full[i] = looks[i].Color.a;
    }

    public override void OnSwitchedOn() => Apply(alpha = 1f);

    public override void Update()
    {
        if (alpha <= dimmed || Transform.Position.Y >= wallTop) return;
        Apply(alpha = MathF.Max(dimmed, alpha - Clock.DeltaTime / seconds * (1f - dimmed)));
    }

    // Each part keeps its own share of the drop's alpha (the trail is fainter than the drop).
    private void Apply(float a)
    {
        for (int i = 0; i < looks.Length; i++) looks[i].Color = looks[i].Color.WithAlpha(full[i] * a);
    }
}
