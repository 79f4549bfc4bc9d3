namespace Zarvo.Platform;

/// <summary>A sound: mono float samples from -1 to 1 at a sample rate.</summary>
public sealed class SoundClip
{
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    public SoundClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate <= 0 ? 44100 : sampleRate;
    }

    /// <summary>A clip of a given length whose samples a function makes from the time in seconds.</summary>
    public static SoundClip Synthesize(string name, float seconds, Func<float, float> sample, int sampleRate = 44100)
    {
        int n = Math.Max(1, (int)(seconds * sampleRate));
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(sample(i / (float)sampleRate), -1f, 1f);
        return new SoundClip(name, s, sampleRate);
    }
}
