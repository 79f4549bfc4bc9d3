/*
 * Drives the ball by setting its body's velocity outright, from a tap polled in each Update.
 * Update starts the run, then looks for ground below, then turns the ball, and the later steps
 * rely on that order. Losing the ground sets gameOver, which ends steering and is passed on to the
 * camera follower and GameManager. Diamonds are collected separately, through the overlap
 * callback.
 */
using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace zigzagGame;

/// <summary>The ball: starts on the first tap, swaps between +x and +z on every tap, falls once nothing is under it.</summary>
public sealed class BallController : Script
{
    public const float FallRay = 1f;
    public const float FallSpeed = 25f;

    /// <summary>Effect copied where a diamond is collected.</summary>
    public SceneObject? particle;
    public float speed = 4f;
    public bool started;
    public bool gameOver;
    [NonSerialized] public Body3D? rb;

    /// <summary>Raised on each direction swap and diamond, for the sounds and effects around the rules.</summary>
    [NonSerialized] public ZigzagFeel? feel;

    public override void OnMade() => rb = Get<Body3D>();

    public override void Update()
    {
        if (rb == null) return;
        bool tap = GameKeys.PlayPressed;
        if (!started && tap)
        {
            rb.Velocity = new Vector3(speed, 0f, 0f);
            started = true;
            if (GameManager.instance != null) GameManager.instance.StartGame();
        }

        if (!gameOver && !Space3D.Raycast(Transform.Position, -Vector3.UnitY, FallRay))
        {
            gameOver = true;
            rb.Velocity = new Vector3(0f, -FallSpeed, 0f);
            var cam = Camera.Main;
            var follow = cam != null ? cam.Get<CameraFollow>() : null;
            if (follow != null) follow.gameOver = true;
            if (GameManager.instance != null) GameManager.instance.GameOver();
        }

        // The starting tap gets here too: at speed 4 the (4, 0, 0) set above becomes (0, 0, 4), so
        // the run begins along +z. Because the ground check comes first, a tap in the frame the
        // ball drops can't overwrite the fall.
        if (tap && !gameOver) SwitchDirection();
    }

    public void SwitchDirection()
    {
        if (rb == null) return;
        var v = rb.Velocity;
        // A ball with neither velocity positive, such as one at rest, is left alone and feel isn't
        // told.
        if (v.Z > 0f) rb.Velocity = new Vector3(speed, 0f, 0f);
        else if (v.X > 0f) rb.Velocity = new Vector3(0f, 0f, speed);
        else return;
        if (feel != null) feel.Swapped();
    }

    public override void OnOverlapBegin(Shape3D other)
    {
        if (!other.HasTag("Diamond")) return;
        var at = other.Transform.Position;
        if (particle != null)
        {
            var burst = Copy(particle, at, Quaternion.Identity);
            if (!burst.ShownSelf) burst.SetShown(true);
            Destroy(burst, 1f);
        }
        Destroy(other.SceneObject);
        if (ScoreManager.instance != null) ScoreManager.instance.score += 1;
        if (feel != null) feel.Collected(at);
    }
}
