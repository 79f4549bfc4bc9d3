namespace Zarvo.Platform;

/// <summary>A play the engine asked for (recorded in every run; tests read them).</summary>
public readonly record struct AudioPlay(string Clip, string Source, float Volume, bool OneShot, int Frame, float Pitch = 1f);

/// <summary>The listener: a volume for every sound of the program (0 silences all).</summary>
public static class Speakers
{
    public static float Volume
    {
        get => AudioSystem.Of.ListenerVolume;
        set => AudioSystem.Of.ListenerVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Every play asked for in this run, oldest first (the latest 1,000).</summary>
    public static IReadOnlyList<AudioPlay> Plays => AudioSystem.Of.Plays;
}
