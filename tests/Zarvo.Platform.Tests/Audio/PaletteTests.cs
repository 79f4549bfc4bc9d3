using Xunit;
using Zarvo.SoundCheck;

namespace Zarvo.Platform.Tests;

/// <summary>Every recipe of the palette, including pitched-up variants: soft at both ends, at one loudness, nothing that hisses.</summary>
public class PaletteTests
{
    public static TheoryData<string> Recipes => new(Clips.Keys);

    private static readonly Dictionary<string, Func<SoundClip>> Clips = new()
    {
        ["click"] = () => Sounds.Click(), ["click x2"] = () => Sounds.Click(2f), ["tick"] = () => Sounds.Tick(),
        ["touch"] = () => Sounds.Touch(), ["pop"] = () => Sounds.Pop(), ["pop x1.8"] = () => Sounds.Pop(1.8f),
        ["coin"] = () => Sounds.Coin(), ["coin x1.5"] = () => Sounds.Coin(1.5f), ["chime"] = () => Sounds.Chime(),
        ["chime x3"] = () => Sounds.Chime(3f), ["bell 660"] = () => Sounds.Bell(660f), ["bell 2637"] = () => Sounds.Bell(2637f, 0.3f),
        ["success"] = () => Sounds.Success(), ["success x1.5"] = () => Sounds.Success(1.5f), ["fail"] = () => Sounds.FailBuzz(),
        ["whoosh"] = () => Sounds.Whoosh(), ["whoosh x2.2"] = () => Sounds.Whoosh(2.2f), ["jump"] = () => Sounds.Jump(),
        ["thud"] = () => Sounds.Thud(), ["crash"] = () => Sounds.Crash(), ["explosion"] = () => Sounds.Explosion(),
        ["chop"] = () => Sounds.Chop(), ["fall"] = () => Sounds.Fall(), ["tone 440"] = () => Sounds.Tone(440f),
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void A_clip_is_soft_at_both_ends_even_in_loudness_and_quiet_above_8_kHz(string name)
    {
        var clip = Clips[name]();
        var x = clip.Samples;
        Assert.Equal(44100, clip.SampleRate);
        Assert.True(Math.Abs(x[0]) < 1e-3 && Math.Abs(x[^1]) < 1e-3, $"{name} starts at {x[0]} and ends at {x[^1]}: a click");

        float peak = x.Max(Math.Abs);
        Assert.InRange(20 * Math.Log10(peak), -40, Synth.PeakDb + 0.01);
        double loudest = LoudestRmsDb(x, clip.SampleRate / 20);
        // At the palette's level, or under it where the peak limit held it down; a few named recipes sit lower on purpose.
        Assert.InRange(loudest, Synth.LoudnessDb - 12, Synth.LoudnessDb + 0.01);

        double high = SoundFigures.HighBand(x, clip.SampleRate, x.Length >= 4096 ? 4096 : 1024);
        Assert.True(high < -40, $"{name}: {high:F1} dB above 8 kHz");
        // A step in the middle (a part cut off mid-ring) splashes energy high in the short frame around it.
        double worst = WorstFrameHighBandDb(x);
        Assert.True(worst < -55, $"{name}: a 12 ms frame holds {worst:F1} dB above 8 kHz");
    }

    [Fact]
    public void Recipes_are_made_once_and_pitch_and_level_tell_them_apart()
    {
        Assert.Same(Sounds.Pop(1.5f), Sounds.Pop(1.5f));
        Assert.NotSame(Sounds.Pop(1.5f), Sounds.Pop(1f));
        Assert.NotSame(Sounds.Bell(660f, 0.15f), Sounds.Bell(660f, 0.3f));
        Assert.Equal(1047f * MathF.Pow(2f, 7f / 12f), Sounds.Pentatonic(1047f, 3), 0.5f); // a fifth up
        Assert.Equal(1047f * 2f, Sounds.Pentatonic(1047f, 5), 1f);   // the next octave
    }

    private static double LoudestRmsDb(float[] x, int w)
    {
        w = Math.Min(w, x.Length);
        double sum = 0, best = 0;
        for (int i = 0; i < x.Length; i++)
        {
            sum += (double)x[i] * x[i];
            if (i >= w) sum -= (double)x[i - w] * x[i - w];
            best = Math.Max(best, sum);
        }
        return 10 * Math.Log10(best / w);
    }

    private static double WorstFrameHighBandDb(float[] x)
    {
        const int n = 512;
        double worst = double.NegativeInfinity;
        var frame = new float[n];
        for (int start = 0; start + n <= x.Length; start += n / 4)
        {
            Array.Copy(x, start, frame, 0, n);
            double energy = 0;
            foreach (var v in frame) energy += (double)v * v;
            // Frames far under the clip's body (the last of a decay) are inaudible whatever their colour.
            if (energy / n < 1e-5) continue;
            worst = Math.Max(worst, SoundFigures.HighBand(frame, 44100, n));
        }
        return worst;
    }
}
