using System.Globalization;
using Zarvo.Game;
using Zarvo.SoundCheck;

namespace Zarvo.Bench;

/// <summary>
/// What a player hears: each game played by its bot in the real window for 20 s (ZARVO_SOUND_SECONDS), recorded
/// from a private sound server's null sink; loudness while sounding, plain RMS, peak, clipped samples and the
/// share above 8 kHz per game, and the spread of loudness across the games. The recordings (and spectrograms,
/// where sox is installed) are kept in artifacts/sound/. Needs a display, pulseaudio and parec.
/// </summary>
internal static class SoundBench
{
    public static void Run()
    {
        if (Zarvo.Backends.Raylib.RaylibWindowBackend.DisplayProblem is { } why) { Console.WriteLine("skipped: " + why); return; }
        if (SoundServer.Problem is { } missing) { Console.WriteLine("skipped: " + missing); return; }
        double seconds = double.TryParse(Environment.GetEnvironmentVariable("ZARVO_SOUND_SECONDS"), CultureInfo.InvariantCulture, out var s) ? s : 20;
        string folder = Path.GetFullPath(Path.Combine("artifacts", "sound"));
        Directory.CreateDirectory(folder);
        using var server = SoundServer.Start();
        double loudest = double.NegativeInfinity, quietest = double.PositiveInfinity;
        foreach (var game in GameCatalog.Games)
        {
            if (!game.Playable) continue;
            string wav = Path.Combine(folder, game.EntryScene + ".wav");
            var take = GameTake.Record(server, game.EntryScene, seconds, wav);
            var f = take.Figures;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{game.EntryScene,-20} {f}"));
            loudest = Math.Max(loudest, f.LoudnessDb);
            quietest = Math.Min(quietest, f.LoudnessDb);
            Spectrogram(wav, Path.ChangeExtension(wav, ".png"), game.Title);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"loudness spread across the games: {loudest - quietest:F1} dB; recordings in {folder}"));
    }

    private static void Spectrogram(string wav, string png, string title)
    {
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("sox") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { wav, "-n", "spectrogram", "-x", "1200", "-y", "400", "-t", title, "-o", png }) psi.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(psi);
            p?.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception) { }
    }
}
