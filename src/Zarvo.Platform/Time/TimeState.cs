namespace Zarvo.Platform;

/// <summary>The clock state of one engine.</summary>
public sealed class TimeState
{
    public float DeltaTime { get; internal set; }
    public float RealDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float TimeScale { get; set; } = 1f;
    /// <summary>While true (a prompt shows) game time stands still, whatever TimeScale says.</summary>
    internal bool Held { get; set; }
    public float Time { get; internal set; }
    public float RealTime { get; internal set; }
    public float SceneStartTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Largest game-time step of one frame, so a stall does not fire a burst of fixed steps.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;

    private DateTime? fixedNow;
    private DateTime fixedNowSetAt;
    private float fixedNowSetAtTime;

    /// <summary>The local time: the system clock, or a set time that advances with unscaled game time.</summary>
    public DateTime Now => fixedNow is { } t ? t.AddSeconds(RealTime - fixedNowSetAtTime) : DateTime.Now;

    /// <summary>Sets the local time (tests); it then advances with the engine's unscaled time.</summary>
    public void SetNow(DateTime now)
    {
        fixedNow = now;
        fixedNowSetAt = now;
        fixedNowSetAtTime = RealTime;
    }

    internal float accumulator;
    internal bool inFixedStep;
    internal float frameDelta;
}
