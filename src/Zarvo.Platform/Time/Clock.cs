namespace Zarvo.Platform;

/// <summary>Frame and game time. Game time is scaled by TimeScale; fixed steps are 0.02 s of game time.</summary>
public static class Clock
{
    /// <summary>Seconds of game time in this frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime => Engine.Current.Time.DeltaTime;
    public static float UnscaledDeltaTime => Engine.Current.Time.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => Engine.Current.Time.FixedDeltaTime; set => Engine.Current.Time.FixedDeltaTime = value; }
    public static float TimeScale { get => Engine.Current.Time.TimeScale; set => Engine.Current.Time.TimeScale = Math.Max(0f, value); }
    /// <summary>Game time since the engine started.</summary>
    public static float Time => Engine.Current.Time.Time;
    public static float UnscaledTime => Engine.Current.Time.UnscaledTime;
    /// <summary>Game time since the active scene was loaded.</summary>
    public static float TimeSinceSceneLoad => Engine.Current.Time.Time - Engine.Current.Time.SceneStartTime;
    public static int FrameCount => Engine.Current.Time.FrameCount;
    /// <summary>The local date and time; tests set it.</summary>
    public static DateTime Now => Engine.Current.Time.Now;
    /// <summary>Frame rate the window aims at; applications may change it.</summary>
    public static int TargetFrameRate { get => Engine.Current.Time.TargetFrameRate; set => Engine.Current.Time.TargetFrameRate = value; }
}

/// <summary>The clock state of one engine.</summary>
public sealed class TimeState
{
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float TimeScale { get; set; } = 1f;
    /// <summary>While true (a prompt shows) game time stands still, whatever TimeScale says.</summary>
    internal bool Held { get; set; }
    public float Time { get; internal set; }
    public float UnscaledTime { get; internal set; }
    public float SceneStartTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Largest game-time step of one frame, so a stall does not fire a burst of fixed steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    private DateTime? fixedNow;
    private DateTime fixedNowSetAt;
    private float fixedNowSetAtTime;

    /// <summary>The local time: the system clock, or a set time that advances with unscaled game time.</summary>
    public DateTime Now => fixedNow is { } t ? t.AddSeconds(UnscaledTime - fixedNowSetAtTime) : DateTime.Now;

    /// <summary>Sets the local time (tests); it then advances with the engine's unscaled time.</summary>
    public void SetNow(DateTime now)
    {
        fixedNow = now;
        fixedNowSetAt = now;
        fixedNowSetAtTime = UnscaledTime;
    }

    internal float accumulator;
    internal bool inFixedStep;
    internal float frameDelta;
}
