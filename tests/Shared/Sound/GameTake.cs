namespace Zarvo.SoundCheck;

/// <summary>One game played by its bot in the real window for a while, and what its sink heard from the game's scene on.</summary>
public sealed record GameTake(string Scene, float[] Samples, string[] Log)
{
    public SoundFigures Figures => SoundFigures.Of(Samples, SoundServer.Rate);

    /// <summary>
    /// Starts the program at the game (through the hub, as --play does), waits for its scene, records the given
    /// seconds of bot play and saves the recording as a WAV file.
    /// </summary>
    public static GameTake Record(SoundServer server, string scene, double seconds, string wavPath, params string[] extra)
    {
        string data = Directory.CreateTempSubdirectory("zarvo-take-").FullName;
        try
        {
            using var rec = server.Record();
            var args = new List<string> { "--play", scene, "--bot", "--seconds", "600" };
            args.AddRange(extra);
            var started = ProgramRun.StartAndAwait(server, data, "Scene loaded: " + scene + " ", args.ToArray())
                ?? throw new InvalidOperationException($"{scene} never loaded:\n" + ProgramRun.LastFailure);
            using var run = started.Run;
            double loaded = started.At;
            while (Recorder.Now < loaded + seconds && !run.HasExited) Thread.Sleep(20);
            // The last samples reach the recorder a little after they sounded.
            while (rec.Seconds < (loaded + seconds - rec.StartedAt) + 0.1 && Recorder.Now < loaded + seconds + 2) Thread.Sleep(20);
            var all = rec.Stop();
            int from = Math.Clamp(rec.SampleAt(loaded), 0, all.Length);
            int to = Math.Clamp(rec.SampleAt(loaded + seconds), from, all.Length);
            var part = all.AsSpan(from, to - from);
            WavFile.Write(wavPath, part, SoundServer.Rate);
            var samples = new float[part.Length];
            for (int i = 0; i < part.Length; i++) samples[i] = part[i] / 32768f;
            return new GameTake(scene, samples, run.Lines);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
