/*
 * Moves the character by hand each frame, from input to speed to position to tilt, and reports
 * overlaps to GameManager. GameManager starts and stops it through Enabled: switching on resets
 * it, and both movement and wing animation also wait for isGameStarted.
 */
using System.Numerics;
using Zarvo.Platform;

namespace flapGame;

/// <summary>The flapping character: falls under its own gravity, flaps up on each tap, tilts with its speed.</summary>
public sealed class Player : Script
{
    public Sprite[] sprites = Array.Empty<Sprite>();
    public float strength = 5f;
    public float gravity = -9.81f;
    public float tilt = 5f;

    [NonSerialized] private SpriteView? spriteRenderer;
    public Vector3 direction;
    public int spriteIndex;
    /// <summary>The obstacle that ended the last game (null until one does, and again at each start).</summary>
    [NonSerialized] public Shape2D? hitBy;

    public override void OnMade() => spriteRenderer = Get<SpriteView>();

    public override void Start() => CallEvery(nameof(AnimateSprite), 0.15f, 0.15f);

    /// <summary>
    /// Runs before the opening flap in GameManager.Play, which enables first; the other way round,
    /// this reset would wipe out that flap's speed.
    /// </summary>
    public override void OnSwitchedOn()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, 0f, p.Z);
        direction = Vector3.Zero;
        hitBy = null;
        if (spriteRenderer != null && sprites.Length > 0) spriteRenderer.Sprite = sprites[spriteIndex % sprites.Length];
    }

    public override void Update()
    {
        var game = GameManager.Instance;
        if (game == null || !game!.isGameStarted) return;
        if (Zarvo.Game.GameKeys.TapOrConfirmPressed) Flap();
        // Speed changes before position. From a flap at 5, the character rises about 1.27 units in
        // roughly half a second.
        direction.Y += gravity * Clock.DeltaTime;
        Transform.Position += direction * Clock.DeltaTime;
        var e = Transform.EulerAngles;
        // Degrees from speed: 5 up gives 25, 10 down gives -50.
        Transform.EulerAngles = new Vector3(e.X, e.Y, direction.Y * tilt);
    }

    /// <summary>Sets the vertical speed to <see cref="strength"/>, whatever it was.</summary>
    public void Flap()
    {
        direction = Vector3.UnitY * strength;
        GameManager.Instance?.feel?.Flap();
    }

    public void AnimateSprite()
    {
        var game = GameManager.Instance;
        if (game == null || !game!.isGameStarted || sprites.Length == 0) return;
        spriteIndex++;
        if (spriteIndex >= sprites.Length) spriteIndex = 0;
        if (spriteRenderer != null) spriteRenderer.Sprite = sprites[spriteIndex];
    }

    public override void OnOverlapBegin2D(Shape2D other)
    {
        var game = GameManager.Instance;
        if (game == null) return;
        if (other.HasTag("Obstacle"))
        {
            // Set before GameOver, because FlapFeel.Hit reads it during that call.
            hitBy = other;
            game!.GameOver();
        }
        else if (other.HasTag("Scoring")) game!.IncreaseScore();
    }
}
