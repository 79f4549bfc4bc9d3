/*
 * Plays flat clips through a VoiceMixer and reads the mixed samples, so a change in the output
 * comes from the mixer and not from the sound. Each test makes its own mixer, starts voices and
 * pulls blocks with the Mix helper; successive blocks continue the same playback, so their lengths
 * add up to the time played.
 */
using Xunit;
using Zarvo.Backends.Raylib;

namespace Zarvo.Platform.Tests;

/// <summary>The window's mixer: voices add up, pitch resamples, and every stop and volume change glides instead of jumping.</summary>
public class VoiceMixerTests
{
    private static readonly SoundClip Level = new("level", Enumerable.Repeat(0.5f, 44100).ToArray());

    /// <summary>The largest change from one sample to the next: a jump there is a click.</summary>
    private static float LargestStep(float[] x)
    {
        float m = 0;
        for (int i = 1; i < x.Length; i++) m = MathF.Max(m, MathF.Abs(x[i] - x[i - 1]));
        return m;
    }

    private static float[] Mix(VoiceMixer mixer, int n)
    {
        var b = new float[n];
        mixer.Mix(b);
        return b;
    }

    [Fact]
    public void Stops_volume_changes_and_the_master_glide_over_5_ms()
    {
        // The gain moves by at most 1/GlideSamples per sample and the clip's level is 0.5; the
        // extra 1% leaves room for rounding.
        float glideStep = 1f / VoiceMixer.GlideSamples * 0.5f * 1.01f;
        var cases = new (string What, Action<VoiceMixer, int> Change, float After)[]
        {
            ("stop", (m, v) => m.Stop(v), 0f),
            ("volume down", (m, v) => m.SetVolume(v, 0.2f), 0.1f),
            ("master muted", (m, _) => m.SetMasterVolume(0f), 0f),
        };
        foreach (var (what, change, after) in cases)
        {
            // A new mixer for each case, or a muted master would carry over into the next.
            var mixer = new VoiceMixer();
            int voice = mixer.Play(Level, 1f, 1f, loop: false);
            var before = Mix(mixer, 100);
            Assert.All(before, s => Assert.Equal(0.5f, s, 4));
            change(mixer, voice);
            var during = Mix(mixer, 2000);
            Assert.True(LargestStep(during) <= glideStep, $"{what}: a step of {LargestStep(during)}");
            Assert.True(during[0] > 0.45f, $"{what}: fell at once to {during[0]}");
            // The 2000 samples outlast the glide, so the last one shows the settled level.
            Assert.Equal(after, during[^1], 4);
        }
    }

    [Fact]
    public void Voices_add_a_stopped_voice_ends_and_pitch_two_plays_in_half_the_time()
    {
        var mixer = new VoiceMixer();
        int a = mixer.Play(Level, 0.5f, 1f, loop: false);
        mixer.Play(Level, 1f, 2f, loop: false);
        var first = Mix(mixer, 1000);
        // 0.5 × 0.5 from the first voice plus 0.5 × 1 from the second.
        Assert.Equal(0.75f, first[500], 4);
        // The pitched voice is done after half the clip; the other goes on.
        var rest = Mix(mixer, 44100 / 2);
        // At pitch two the clip lasts 22050 samples; 23050 have been mixed, so only the first
        // voice's 0.25 is left.
        Assert.Equal(0.25f, rest[^1], 4);
        Assert.True(mixer.IsPlaying(a));
        mixer.Stop(a);
        // A stopped voice counts as ended at once, though its sound still glides out; the next
        // 1000 samples take up that glide before silence is checked.
        Assert.False(mixer.IsPlaying(a));
        Mix(mixer, 1000);
        Assert.All(Mix(mixer, 100), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_loop_wraps_round_and_the_sum_is_held_within_full_scale()
    {
        var mixer = new VoiceMixer();
        var shortClip = new SoundClip("short", Enumerable.Repeat(0.9f, 100).ToArray());
        mixer.Play(shortClip, 1f, 1f, loop: true);
        mixer.Play(shortClip, 1f, 1f, loop: true);
        var out1 = Mix(mixer, 1000);
        // Two voices at 0.9 sum to 1.8 and are held at 1. The 1000 samples cross the clip's seam
        // repeatedly, so a gap there would show.
        Assert.All(out1, s => Assert.Equal(1f, s));
    }
}
