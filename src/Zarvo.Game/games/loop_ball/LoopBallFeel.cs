using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace fast_Ball;

/// <summary>Eases the camera's background to each new colour instead of snapping to it.</summary>
public sealed class BackgroundFade : Behaviour
{
    public Camera? target;
    public float seconds = 0.6f;

    [NonSerialized] private Color from, to;
    [NonSerialized] private float left;

    public void FadeTo(Color color)
    {
        if (target == null) return;
        from = target.BackgroundColor;
        to = color;
        left = seconds;
        if (seconds <= 0f) target.BackgroundColor = color;
    }

    public override void Update()
    {
        if (left <= 0f || target == null) return;
        left = MathF.Max(0f, left - Clock.DeltaTime);
        float k = 1f - left / seconds;
        target.BackgroundColor = Color.Lerp(from, to, Easing.Evaluate(Ease.InOutSine, k));
    }
}

/// <summary>Turns its object steadily (the obstacles' spikes, the menu's ball).</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 180f;

    public override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, (e.Z + degreesPerSecond * Clock.DeltaTime) % 360f);
    }
}

/// <summary>A soft halo that breathes around the lit target and stays hidden round the others.</summary>
public sealed class LitHalo : Behaviour
{
    public Score? target;
    public SpriteRenderer? halo;
    /// <summary>The shape that tells the lit target apart without its colour; shown only while lit (none: marks are off).</summary>
    public SceneObject? mark;
    public Color color = Color.White;
    public float period = 0.9f;

    [NonSerialized] private float time;

    public override void Update()
    {
        if (target == null || halo == null) return;
        var game = GameManager.Instance;
        bool lit = game != null && !game.hasGameEnded && target.IsLit;
        if (mark != null && mark.ActiveSelf != lit) mark.SetActive(lit);
        if (!lit)
        {
            if (halo.Color.a != 0f) halo.Color = color.WithAlpha(0f);
            time = 0f;
            return;
        }
        time += Clock.DeltaTime;
        float wave = 0.5f + 0.5f * MathF.Sin(time / period * MathF.PI * 2f);
        halo.Color = color.WithAlpha(0.25f + 0.35f * wave);
        float s = 1f + 0.18f * wave;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

/// <summary>Throws a burst of particles each time its object is shown.</summary>
public sealed class BurstOnShow : Behaviour
{
    public ParticleSystem? particles;
    public int count = 18;

    public override void OnEnable() => particles?.Emit(count);
}

/// <summary>Shakes the main camera when an explosion appears.</summary>
public sealed class ShakeOnShow : Behaviour
{
    public float seconds = 0.45f;
    public float strength = 1f;

    public override void OnEnable()
    {
        var main = Camera.Main;
        main?.GetComponent<CameraShake>()?.Shake(seconds, strength);
    }
}

/// <summary>The "tap to reverse" hint: shown once the ball runs, fading after the first reversal.</summary>
public sealed class ReverseHint : Behaviour
{
    public GameManager? game;
    public Player? player;
    public Text? hint;

    [NonSerialized] private float hintFade = -1f;

    public override void Update()
    {
        if (game == null || hint == null) return;
        bool playing = player != null && player.canShoot && !game.hasGameEnded;
        if (hintFade < 0f)
        {
            hint.SceneObject.SetActive(playing);
            if (playing && GameKeys.TapOrConfirmPressed) hintFade = 0.4f;
            if (game.hasGameEnded) hintFade = 0f;
        }
        else if (hintFade > 0f)
        {
            hintFade = MathF.Max(0f, hintFade - Clock.DeltaTime);
            hint.Color = hint.Color.WithAlpha(hintFade / 0.4f);
            if (hintFade == 0f) hint.SceneObject.SetActive(false);
        }
        else if (hint.SceneObject.ActiveSelf) hint.SceneObject.SetActive(false);
    }
}

/// <summary>The menu's decoration: a ball circling the loop, turning back now and then as a player would.</summary>
public sealed class MenuOrbit : Behaviour
{
    public Vector3 centre;
    public float radius = 1.5f;
    public float speed = 2.4f;

    [NonSerialized] private float angle = -MathF.PI / 2f, direction = 1f, nextTurn = 2.2f;

    public override void Update()
    {
        nextTurn -= Clock.DeltaTime;
        if (nextTurn <= 0f) { direction = -direction; nextTurn = 1.4f + 1.6f * Rand.Value; }
        angle += direction * speed / radius * Clock.DeltaTime;
        Transform.Position = centre + new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f);
    }
}

/// <summary>Plays a clip on the game's effect source each time its object is shown.</summary>
public sealed class SoundOnShow : Behaviour
{
    public AudioClip? clip;

    public override void OnEnable() => AudioManager.Live?.PlaySound(clip);
}
