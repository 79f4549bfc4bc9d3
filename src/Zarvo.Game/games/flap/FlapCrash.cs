using System.Numerics;
using Zarvo.Platform;

namespace flapGame;

/// <summary>
/// Makes a death read at a glance: the pipe that was hit blinks red, a star marks the point of impact, the
/// character pulls a dazed face, hangs there a moment, then drops nose first to the ground, where it lies until
/// the next game puts it back.
/// </summary>
public sealed class FlapCrash : Script
{
    public Player? player;
    /// <summary>The impact mark, hidden until a hit.</summary>
    public SpriteView? star;
    /// <summary>The character's face after a hit.</summary>
    public Sprite? dazed;
    /// <summary>Red looks of a pipe and its cap, shown in blinks on the pipe that was hit.</summary>
    public Sprite? hotPipe, hotCap;
    /// <summary>Height of the character's centre when it lies on the ground.</summary>
    public float restY = -3.6f;
    /// <summary>Seconds the character hangs at the point of impact before it drops.</summary>
    public float hang = 0.22f;
    public float dropGravity = -34f;
    public float starSeconds = 0.45f;
    public float blinkSeconds = 0.75f;
    public float blinkPeriod = 0.25f;

    [NonSerialized] private readonly List<SpriteView> hot = new();
    [NonSerialized] private readonly List<Sprite?> cool = new();
    [NonSerialized] private float since = -1f, dropSpeed;
    [NonSerialized] private float restTilt;

    /// <summary>The last game ended on a pipe (false: on the ground).</summary>
    public bool HitPipe { get; private set; }

    /// <summary>The character has come to rest on the ground after the last hit.</summary>
    public bool Landed { get; private set; }

    /// <summary>The game has just ended on <paramref name="obstacle"/> (null: unknown, read as the ground).</summary>
    public void Begin(Shape2D? obstacle)
    {
        Restore();
        since = 0f;
        dropSpeed = 0f;
        Landed = false;
        var pipes = obstacle != null ? obstacle.GetInParent<Pipes>() : null;
        HitPipe = pipes != null;
        if (player == null) return;
        var sr = player.Get<SpriteView>();
        if (sr != null && dazed != null) sr.Sprite = dazed;
        var at = player.Transform.Position;
        if (obstacle != null && HitPipe)
        {
            // The whole pipe blinks, its cap with it (a cap's own object sits under its pipe).
            var pipe = obstacle.Transform.Parent != null && obstacle.Transform.Parent.SceneObject.Get<Pipes>() == null
                ? obstacle.Transform.Parent.SceneObject : obstacle.SceneObject;
            foreach (var r in pipe.GetAllInChildren<SpriteView>())
            {
                hot.Add(r);
                cool.Add(r.Sprite);
            }
        }
        if (obstacle is BoxShape2D box)
        {
            // The star sits where the character met the obstacle: the obstacle's nearest point to it.
            var c = box.Transform.Position;
            var half = box.Size * 0.5f * new Vector2(MathF.Abs(box.Transform.WorldScale.X), MathF.Abs(box.Transform.WorldScale.Y));
            var centre = new Vector2(c.X + box.Offset.X, c.Y + box.Offset.Y);
            at = new Vector3(Math.Clamp(at.X, centre.X - half.X, centre.X + half.X), Math.Clamp(at.Y, centre.Y - half.Y, centre.Y + half.Y), at.Z);
        }
        if (star != null)
        {
            star.Transform.Position = new Vector3(at.X, at.Y, -0.2f);
            star.SceneObject.SetShown(true);
        }
        restTilt = player.Transform.EulerAngles.Z;
        if (restTilt > 180f) restTilt -= 360f; // angles read back lie in 0..360; the nose-dive counts from -180..180
    }

    public override void Update()
    {
        var game = GameManager.Instance;
        if (since < 0f) return;
        if (game != null && game.isGameStarted)
        {
            // A new game: the character is back in the air with its wings, and pipes are new.
            since = -1f;
            Restore();
            if (star != null) star.SceneObject.SetShown(false);
            return;
        }
        float dt = Clock.DeltaTime;
        since += dt;

        // With reduced motion the pipe stays red for the while instead of blinking.
        bool red = since < blinkSeconds && (PlayerSettings.ReducedMotion || since % blinkPeriod < blinkPeriod * 0.6f);
        for (int i = 0; i < hot.Count; i++)
        {
            var r = hot[i];
            if (r == null || r.IsDestroyed) continue;
            // The first piece is the pipe itself, the rest its cap.
            r.Sprite = red ? (i == 0 ? hotPipe : hotCap) ?? cool[i] : cool[i];
        }
        if (since >= blinkSeconds) Restore();

        if (star != null && star.SceneObject.ShownSelf)
        {
            float s = Math.Clamp(since / starSeconds, 0f, 1f);
            float size = 0.5f + 0.9f * MathF.Sin(MathF.Min(1f, s * 1.6f) * MathF.PI * 0.5f);
            star.Transform.LocalScale = new Vector3(size, size, 1f);
            star.Color = star.Color.WithAlpha(1f - s * s);
            if (s >= 1f) star.SceneObject.SetShown(false);
        }

        if (player == null || Landed || since < hang) return;
        dropSpeed += dropGravity * dt;
        var p = player.Transform.Position;
        float y = MathF.Max(restY, p.Y + dropSpeed * dt);
        player.Transform.Position = new Vector3(p.X, y, p.Z);
        // Nose down as it drops.
        restTilt = MathF.Max(-90f, restTilt - 540f * dt);
        var e = player.Transform.EulerAngles;
        player.Transform.EulerAngles = new Vector3(e.X, e.Y, restTilt);
        if (y > restY) return;
        Landed = true;
        player.Transform.EulerAngles = new Vector3(e.X, e.Y, -90f);
    }

    private void Restore()
    {
        for (int i = 0; i < hot.Count; i++)
            if (hot[i] != null && !hot[i].IsDestroyed) hot[i].Sprite = cool[i];
        hot.Clear();
        cool.Clear();
    }
}
