using System.Numerics;
using Zarvo.Platform;

namespace flapGame;

/// <summary>When the game's sounds play, the white flash and shake of a hit, the feather puff and the score's bump.</summary>
public sealed class FlapFeel : Script
{
    public SoundPlayer? source;
    public Image? flash;
    public Camera? shakeCamera;
    public ParticleSystem? feathers;
    public Transform? scoreBump;
    /// <summary>Shows what was hit and brings the character down.</summary>
    public FlapCrash? crash;

    private SoundClip flapClip = null!, pointClip = null!, hitClip = null!, startClip = null!;
    private Vector3 cameraHome;
    private float shakeLeft, flashLeft, bumpLeft;
    private const float ShakeSeconds = 0.3f, FlashSeconds = 0.2f, BumpSeconds = 0.2f;

    public override void OnMade()
    {
        flapClip = FlapSounds.Flap;
        pointClip = FlapSounds.Point;
        hitClip = FlapSounds.Hit;
        startClip = FlapSounds.Start;
    }

    public override void Start()
    {
        if (shakeCamera != null) cameraHome = shakeCamera.Transform.Position;
    }

    public void Flap() => source?.PlayOnce(flapClip, 0.7f);

    public void Point(int score)
    {
        source?.PlayOnce(pointClip, 1f);
        bumpLeft = BumpSeconds;
    }

    public void Started() => source?.PlayOnce(startClip, 0.6f);

    public void Hit()
    {
        source?.PlayOnce(hitClip, 0.9f);
        if (!PlayerSettings.ReducedMotion)
        {
            shakeLeft = ShakeSeconds;
            flashLeft = FlashSeconds;
        }
        var player = GameManager.Instance?.player;
        crash?.Begin(player?.hitBy);
        if (feathers != null && player != null)
        {
            feathers.Transform.Position = player.Transform.Position + new Vector3(0, 0, -0.5f);
            feathers.Emit(14); // few enough that the dazed face and the mark of the hit show between them
        }
    }

    public override void Update()
    {
        // Effects run in unscaled time so they finish even if something stops the clock.
        float dt = Clock.RealDeltaTime;
        if (shakeCamera != null)
        {
            if (shakeLeft > 0f)
            {
                shakeLeft -= dt;
                float k = MathF.Max(0f, shakeLeft / ShakeSeconds) * 0.18f;
                shakeCamera.Transform.Position = cameraHome + new Vector3(Rand.Range(-k, k), Rand.Range(-k, k), 0f);
            }
            else if (shakeCamera.Transform.Position != cameraHome) shakeCamera.Transform.Position = cameraHome;
        }
        if (flash != null)
        {
            flashLeft = MathF.Max(0f, flashLeft - dt);
            float a = flashLeft / FlashSeconds * 0.45f; // light enough that the hit shows through
            if (flash.Color.a != a) flash.Color = flash.Color.WithAlpha(a);
        }
        if (scoreBump != null)
        {
            bumpLeft = MathF.Max(0f, bumpLeft - dt);
            float s = 1f + 0.25f * MathF.Sin(bumpLeft / BumpSeconds * MathF.PI);
            scoreBump.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
