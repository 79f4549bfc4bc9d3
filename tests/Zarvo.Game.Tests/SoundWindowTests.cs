using System.Diagnostics;
using System.Globalization;
using Xunit;
using Xunit.Abstractions;
using Zarvo.Backends.Raylib;
using Zarvo.Platform;
using Zarvo.SoundCheck;

namespace Zarvo.Tests;

/// <summary>A test that records the real window's sound; skipped, with the reason, without a display, xdotool or the sound server and recorder.</summary>
public sealed class RecordingFactAttribute : FactAttribute
{
    public RecordingFactAttribute()
    {
        if (RaylibWindowBackend.DisplayProblem is { } why) Skip = why + " (.ci/run starts a virtual screen.)";
        else if (!XInput.Available) Skip = "xdotool is missing (.ci/run installs it): real X input cannot be sent.";
        else if (SoundServer.Problem is { } missing) Skip = missing + ": the sound cannot be recorded.";
    }
}

/// <summary>
/// What a player's speakers get: the program in its window plays into a private sound server's null sink, whose
/// monitor is recorded and measured here.
/// </summary>
public sealed class SoundWindowTests(ITestOutputHelper output)
{
    private const double TakeSeconds = 8;
    /// <summary>A match this close to a clip means the clip sounded there (others overlapping it lower the score a little).</summary>
    private const double Match = 0.6;

    /// <summary>Each game and the sounds a few seconds of its bot's play must hold: every group needs one of its clips.</summary>
    private static readonly (string Scene, string Sound, Func<SoundClip[]> Clips)[] Expected =
    {
        ("3-StacksMenu", "button", () => new[] { Sounds.Click() }),
        ("3-StacksMenu", "cut or chime", () => new[] { StacksSounds.Chime, StacksSounds.Cut }),
        ("TZFE", "slide", () => new[] { TzeroFourEight.TzfeSounds.Slide }),
        ("TZFE", "merge", () => Enumerable.Range(0, 12).Select(TzeroFourEight.TzfeSounds.Merge).ToArray()),
        ("6-FastBallMainMenu", "reversal", () => new[] { Zarvo.Game.LoopBallSounds.Tick }),
        ("7ZigZag", "swap", () => new[] { zigzagGame.ZigzagSounds.Tick }),
        ("flapGame", "wing beat", () => new[] { flapGame.FlapSounds.Flap }),
        ("cubicWall", "slide", () => new[] { cubicWall_game.ColourCatchSounds.Slide }),
        ("cubicWall", "catch", () => new[] { cubicWall_game.ColourCatchSounds.Catch }),
        ("freeRun", "jump", () => new[] { freerun.RunnerSounds.Jump }),
        ("freeRun", "landing", () => new[] { freerun.RunnerSounds.Land }),
        ("Menu-lumbrook", "button", () => new[] { PetRescueSounds.Clips()[5] }),
        ("Menu-lumbrook", "platform tap", () => new[] { PetRescueSounds.Clips()[6] }),
    };

    [RecordingFact]
    public void Every_game_sounds_its_moments_at_one_loudness_without_hiss_or_clipping()
    {
        TestWindow.TakeScreen();
        using var server = SoundServer.Start();
        var figures = new List<(string Scene, SoundFigures F)>();
        var problems = new List<string>();
        foreach (var game in Zarvo.Game.GameCatalog.Games)
        {
            if (!game.Playable) continue;
            // A take on a busy machine can miss a moment (the bot plays fewer frames); a fault of the sound itself
            // shows in a second take as well, so only what both takes find counts.
            var (f, found) = Judge(server, game.EntryScene);
            if (found.Count > 0)
            {
                output.WriteLine($"{game.EntryScene}: taken again after: {string.Join("; ", found)}");
                (f, found) = Judge(server, game.EntryScene);
            }
            figures.Add((game.EntryScene, f));
            problems.AddRange(found);
        }
        Assert.True(figures.Count >= 8, $"only {figures.Count} games recorded");
        double loudest = figures.Max(g => g.F.LoudnessDb), quietest = figures.Min(g => g.F.LoudnessDb);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"loudness spread {loudest - quietest:F1} dB"));
        if (loudest - quietest > 6)
        {
            string each = string.Join(", ", figures.Select(g => string.Create(CultureInfo.InvariantCulture, $"{g.Scene} {g.F.LoudnessDb:F1}")));
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"loudness differs by {loudest - quietest:F1} dB: {each}"));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Records a few seconds of a game's bot play and lists what is wrong with what was heard.</summary>
    private (SoundFigures Figures, List<string> Problems) Judge(SoundServer server, string entryScene)
    {
        var problems = new List<string>();
        var take = GameTake.Record(server, entryScene, TakeSeconds, Shots.PathOf("sound-" + entryScene + ".wav"));
        var f = take.Figures;
        output.WriteLine($"{entryScene,-20} {f}");
        // Colour catch sounds only at its catches, a few tenths of a second in a short take on a busy machine;
        // a game that plays nothing at all sounds for none.
        if (f.SoundingSeconds < 0.2) problems.Add($"{entryScene}: almost silent ({f})");
        if (f.ClippedSamples > 0) problems.Add($"{entryScene}: {f.ClippedSamples} samples at full scale");
        if (f.HighBandDb > -20) problems.Add($"{entryScene}: the band above 8 kHz is only {-f.HighBandDb:F1} dB under the whole (hiss)");
        foreach (var (scene, sound, clips) in Expected)
        {
            if (scene != entryScene) continue;
            double best = clips().Max(c => ClipFinder.Best(take.Samples, c.Samples));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {sound}: best match {best:F2}"));
            if (best < Match) problems.Add(string.Create(CultureInfo.InvariantCulture, $"{scene}: no {sound} heard (best match {best:F2})"));
        }
        return (f, problems);
    }

    [RecordingFact]
    public void A_press_sounds_within_a_few_frames_and_M_silences_everything()
    {
        TestWindow.TakeScreen();
        using var server = SoundServer.Start();
        string data = Directory.CreateTempSubdirectory("zarvo-latency-").FullName;
        var presses = new List<(double Start, double End)>();
        double mutedAt;
        short[] all;
        Recorder rec;
        using (rec = server.Record())
        using (var run = (ProgramRun.StartAndAwait(server, data, "Scene loaded: TZFE ", "--play", "TZFE", "--seconds", "600")
                          ?? throw new InvalidOperationException("2048 never loaded:\n" + ProgramRun.LastFailure)).Run)
        {
            string window = FindWindow("Zarvo");
            Send(XInput.OnWindow(window, 270, 480));
            Thread.Sleep(800);
            // Round the four arrows: on a young board nearly every one moves the tiles, and a move slides.
            string[] arrows = { "Left", "Up", "Right", "Down" };
            for (int i = 0; i < 8; i++)
            {
                presses.Add(Send("key", arrows[i % 4]));
                Thread.Sleep(400);
            }
            mutedAt = Send("key", "m").End;
            for (int i = 0; i < 4; i++) { Thread.Sleep(400); Send("key", arrows[i % 4]); }
            Thread.Sleep(500);
            all = rec.Stop();
        }
        try { Directory.Delete(data, true) ; } catch (IOException) { }
        var x = new float[all.Length];
        for (int i = 0; i < x.Length; i++) x[i] = all[i] / 32768f;
        WavFile.Write(Shots.PathOf("sound-press-latency.wav"), all, SoundServer.Rate);

        // xdotool sends the key just before it exits, after starting up: its end is when the press reached the
        // display (the delay from it is what a player feels), its start bounds the delay from above.
        // A merge's pop often sounds over the slide; the slide's noise still stands out from any tone.
        var slides = ClipFinder.Find(x, TzeroFourEight.TzfeSounds.Slide.Samples, 0.3);
        var delays = new List<(double FromEnd, double FromStart)>();
        foreach (var (start, end) in presses)
        {
            int at = rec.SampleAt(end);
            int onset = slides.Select(b => b.Start).Where(s => s >= rec.SampleAt(start)).DefaultIfEmpty(-1).Min();
            if (onset < 0 || onset - at > SoundServer.Rate / 4) continue;
            delays.Add(((onset - at) * 1000.0 / SoundServer.Rate, (onset - rec.SampleAt(start)) * 1000.0 / SoundServer.Rate));
        }
        output.WriteLine("slides at " + string.Join(", ", slides.Select(b => (b.Start * 1000 / SoundServer.Rate).ToString(CultureInfo.InvariantCulture))) +
                         "; presses at " + string.Join(", ", presses.Select(p => (rec.SampleAt(p.End) * 1000L / SoundServer.Rate).ToString(CultureInfo.InvariantCulture))));
        delays.Sort();
        output.WriteLine("press to sound, ms (from the key's sending; from the start of xdotool): " +
                         string.Join(", ", delays.Select(d => string.Create(CultureInfo.InvariantCulture, $"{d.FromEnd:F0} ({d.FromStart:F0})"))));
        Assert.True(delays.Count >= 5, $"only {delays.Count} of {presses.Count} moves heard sliding after their press");
        var median = delays[delays.Count / 2];
        Assert.True(median.FromStart < 100, $"a press sounds {median.FromEnd:F0} to {median.FromStart:F0} ms later (median)");

        // After M, the moves that go on make no sound at all.
        int from = rec.SampleAt(mutedAt + 0.15);
        double peak = 0;
        for (int i = Math.Max(0, from); i < x.Length; i++) peak = Math.Max(peak, Math.Abs(x[i]));
        Assert.True(peak < 1e-3, $"after M the window still sounds (peak {20 * Math.Log10(peak):F1} dB)");
    }

    /// <summary>Runs xdotool and returns when it started and when it had finished (recorder clock, seconds).</summary>
    private static (double Start, double End) Send(params string[] args)
    {
        double t0 = Recorder.Now;
        using var p = XInput.Start(args);
        p.WaitForExit();
        double t1 = Recorder.Now;
        Assert.True(p.ExitCode == 0, "xdotool " + string.Join(' ', args) + ": " + p.StandardError.ReadToEnd());
        return (t0, t1);
    }

    private static string FindWindow(string title)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(20))
        {
            using var p = XInput.Start("search", "--name", "^" + title + "$");
            p.WaitForExit();
            var id = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            if (id is not null) return id.Trim();
            Thread.Sleep(100);
        }
        throw new InvalidOperationException("no window titled " + title);
    }
}
