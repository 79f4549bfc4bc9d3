namespace freerun;

/// <summary>When to leave the ground for a crate: the sums the coach and the bot both go by.</summary>
public static class JumpTiming
{
    /// <summary>Pace of everything that scrolls (units a second).</summary>
    public const float ScrollSpeed = 15f;

    /// <summary>Distance to the obstacle at take-off for a jump whose top is over it, plus the frame the press takes to arrive.</summary>
    public static float IdealDistance(float speed, float jumpSpeed, float gravity, float frame) =>
        speed * (jumpSpeed / gravity) + speed * frame;

    /// <summary>The ideal take-off distance for this runner in the world's gravity at the given frame time.</summary>
    public static float IdealDistance(PlayerController player, float frame) =>
        IdealDistance(ScrollSpeed, player.jumpForce, -PlayerController.WorldGravity.Y, frame);
}
