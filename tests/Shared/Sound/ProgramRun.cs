using System.Diagnostics;

namespace Zarvo.SoundCheck;

/// <summary>The program (Zarvo.dll beside the caller) run in its window, playing into a sound server; each line it prints is stamped on arrival.</summary>
public sealed class ProgramRun : IDisposable
{
    private readonly Process process;
    private readonly List<(double Time, string Line)> lines = new();

    public ProgramRun(SoundServer server, string dataDir, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Zarvo.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("the program is not built beside the caller", dll);
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("ZARVO_AUDIO");
        server.Direct(psi);
        process = Process.Start(psi) ?? throw new InvalidOperationException("the program did not start");
        process.OutputDataReceived += (_, e) => { if (e.Data is { } l) lock (lines) lines.Add((Recorder.Now, l)); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { } l) lock (lines) lines.Add((Recorder.Now, "[stderr] " + l)); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>
    /// Starts the program and waits for a line; a busy shared display now and then refuses a new window, so a
    /// program that ends without the line is started again, up to three times. Null if it never printed it.
    /// </summary>
    public static (ProgramRun Run, double At)? StartAndAwait(SoundServer server, string dataDir, string line, params string[] args)
    {
        for (int attempt = 0; ; attempt++)
        {
            var run = new ProgramRun(server, dataDir, args);
            if (run.WaitFor(line, TimeSpan.FromSeconds(60)) is { } at) return (run, at);
            var last = string.Join('\n', run.Lines.TakeLast(30));
            run.Dispose();
            if (attempt == 2) { LastFailure = last; return null; }
            Thread.Sleep(1000);
        }
    }

    /// <summary>The last lines of the last program that never printed what <see cref="StartAndAwait"/> waited for.</summary>
    public static string LastFailure { get; private set; } = "";

    public bool HasExited => process.HasExited;

    /// <summary>When the first line containing the text arrived, waiting for it up to the time limit; null if it never came.</summary>
    public double? WaitFor(string text, TimeSpan limit)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            if (TimeOf(text) is { } t) return t;
            if (process.HasExited || sw.Elapsed > limit) return TimeOf(text);
            Thread.Sleep(20);
        }
    }

    public double? TimeOf(string text)
    {
        lock (lines)
            foreach (var (time, line) in lines)
                if (line.Contains(text, StringComparison.Ordinal)) return time;
        return null;
    }

    public string[] Lines { get { lock (lines) return lines.Select(l => l.Line).ToArray(); } }

    /// <summary>Waits for the program to end by itself; true if it did within the limit.</summary>
    public bool WaitForExit(TimeSpan limit)
    {
        bool done = process.WaitForExit(limit);
        if (done) process.WaitForExit();
        return done;
    }

    public int ExitCode => process.ExitCode;

    /// <summary>Ends the program as a signal would (it closes its window and store), killing it only if it does not end within seconds.</summary>
    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                using (var term = Process.Start("kill", new[] { "-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
                    term.WaitForExit();
                if (!process.WaitForExit(5000)) { process.Kill(); process.WaitForExit(5000); }
            }
        }
        catch (InvalidOperationException) { }
        catch (System.ComponentModel.Win32Exception) { process.Kill(); }
        process.Dispose();
    }
}
