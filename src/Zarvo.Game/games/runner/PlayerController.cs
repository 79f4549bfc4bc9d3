using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace freerun;

/// <summary>
/// The runner: stays in place and jumps on Space or while the jump button is held, counts the stars it passes
/// through, and ends the run at the first touch of the obstacle.
/// </summary>
public sealed class PlayerController : Script
{
    [NonSerialized] public Body3D? playerRb;
    [NonSerialized] public Animator? playerAnim;
    [NonSerialized] public SoundPlayer? playerAudio;
    public ParticleSystem? explosionParticle;
    public ParticleSystem? dirtParticle;
    public SoundClip? jumpSound, crashSound;
    public float jumpForce = 10f;
    /// <summary>Kept for the scene's sake; the jump works with the world's gravity alone.</summary>
    public float gravityModifier;
    public bool isOnGround = true;
    public bool gameOver;
    public Text? startCountText;
    public SceneObject? gameOverObj;
    public int starCount;
    public bool canJump;

    public static readonly Vector3 WorldGravity = new(0f, -18f, 0f);

    public override void Start()
    {
        playerRb = Get<Body3D>();
        playerAnim = Get<Animator>();
        playerAudio = Get<SoundPlayer>();
        // Stays in force for the rest of the process, in every scene.
        Space3D.Gravity = WorldGravity;
        GameLifecycle.Current?.StartRound();
    }

    public override void Update()
    {
        // The tail of the double press that started this run is no jump.
        bool space = Input.KeyPressed(Key.Space) && GameKeys.PressesSettled;
        if ((space || canJump) && isOnGround && !gameOver)
        {
            playerRb?.Push(Vector3.UnitY * jumpForce, PushKind.Impulse);
            isOnGround = false;
            playerAnim?.SetTrigger("Jump_trig");
            dirtParticle?.Stop();
            if (jumpSound != null) playerAudio?.PlayOnce(jumpSound, 1.5f);
        }
    }

    /// <summary>The jump button went down.</summary>
    public void jumpPlayer() => canJump = true;

    /// <summary>The jump button came up.</summary>
    public void StopjumpPlayer() => canJump = false;

    public void reloadScene()
    {
        isOnGround = true;
        gameOver = false;
        Scenes.Load(RunnerScene.Name);
    }

    public void homeScene() => Scenes.LoadAsync(GameBuild.HubScene);

    public override void OnHit(Hit3D collision)
    {
        // After the crash the run is decided: a second touch repeats no effect and asks for no second advert.
        if (gameOver) return;
        if (collision.SceneObject.HasTag("Ground"))
        {
            isOnGround = true;
            dirtParticle?.Play();
        }
        else if (collision.SceneObject.HasTag("Obstacle"))
        {
            // The run ends here; the stars passed are its score.
            var life = GameLifecycle.Current;
            life?.Keep(starCount);
            gameOverObj?.SetShown(true);
            gameOver = true;
            playerAnim?.SetBool("Death_b", true);
            playerAnim?.SetInteger("DeathType_int", 1);
            explosionParticle?.Play();
            dirtParticle?.Stop();
            if (crashSound != null) playerAudio?.PlayOnce(crashSound, 3f);
            GameLifecycle.AskForAdvert();
        }
    }

    public override void OnOverlapBegin(Shape3D other)
    {
        if (!other.SceneObject.HasTag("star")) return;
        starCount += 1;
        if (startCountText != null) startCountText.Value = RunnerText.Number(starCount);
    }
}
