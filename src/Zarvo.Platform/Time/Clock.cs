namespace Zarvo.Platform;

/// <summary>Frame and game time. Game time is scaled by TimeScale; fixed steps are 0.02 s of game time.</summary>
public static class Clock
{
    /// <summary>Seconds of game time in this frame (the fixed step inside OnStep).</summary>
    public static float DeltaTime => Engine.Current.Time.DeltaTime;
    public static float RealDeltaTime => Engine.Current.Time.RealDeltaTime;
    public static float FixedDeltaTime { get => Engine.Current.Time.FixedDeltaTime; set => Engine.Current.Time.FixedDeltaTime = value; }
    public static float TimeScale { get => Engine.Current.Time.TimeScale; set => Engine.Current.Time.TimeScale = Math.Max(0f, value); }
    /// <summary>Game time since the engine started.</summary>
    public static float Time => Engine.Current.Time.Time;
    public static float RealTime => Engine.Current.Time.RealTime;
    /// <summary>Game time since the active scene was loaded.</summary>
    public static float SceneTime => Engine.Current.Time.Time - Engine.Current.Time.SceneStartTime;
    public static int FrameCount => Engine.Current.Time.FrameCount;
    /// <summary>The local date and time; tests set it.</summary>
    public static DateTime Now => Engine.Current.Time.Now;
    /// <summary>Frame rate the window aims at; applications may change it.</summary>
    public static int TargetFrameRate { get => Engine.Current.Time.TargetFrameRate; set => Engine.Current.Time.TargetFrameRate = value; }
}
