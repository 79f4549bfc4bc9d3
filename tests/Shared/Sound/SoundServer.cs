using System.Diagnostics;

namespace Zarvo.SoundCheck;

/// <summary>
/// A private sound server of our own with one null sink, whose monitor hears exactly what speakers would get.
/// Its socket lives in its own folder, so the machine's other sound users neither hear it nor play into it.
/// </summary>
public sealed class SoundServer : IDisposable
{
    public const int Rate = 44100;

    private readonly Process server;

    /// <summary>The folder of the server's socket (PULSE_RUNTIME_PATH for its clients).</summary>
    public string RuntimePath { get; }
    public string Sink { get; }

    /// <summary>Why recording cannot work here, or null: the server and the recorder must be installed.</summary>
    public static string? Problem
    {
        get
        {
            foreach (var tool in new[] { "pulseaudio", "parec" })
                if (!OnPath(tool)) return tool + " is missing (.ci/run installs pulseaudio and pulseaudio-utils)";
            return null;
        }
    }

    private SoundServer(Process server, string runtime, string sink)
    {
        this.server = server;
        RuntimePath = runtime;
        Sink = sink;
    }

    public static SoundServer Start()
    {
        string runtime = Directory.CreateTempSubdirectory("zarvo-sound-").FullName;
        string sink = "zarvo_cap_" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var psi = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // No default script: only the socket and the sink, nothing of the machine's devices.
        foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--system=false",
                     "--load=module-native-protocol-unix", $"--load=module-null-sink sink_name={sink} rate={Rate} channels=2" })
            psi.ArgumentList.Add(a);
        psi.Environment["PULSE_RUNTIME_PATH"] = runtime;
        psi.Environment["PULSE_STATE_PATH"] = runtime;
        var p = Process.Start(psi) ?? throw new InvalidOperationException("pulseaudio did not start");
        p.ErrorDataReceived += (_, _) => { };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        var s = new SoundServer(p, runtime, sink);
        var waited = Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(runtime, "native")))
        {
            if (p.HasExited || waited.Elapsed > TimeSpan.FromSeconds(15))
            {
                s.Dispose();
                throw new InvalidOperationException("the sound server did not open its socket");
            }
            Thread.Sleep(50);
        }
        return s;
    }

    /// <summary>Points a program at this server and its sink only.</summary>
    public void Direct(ProcessStartInfo psi)
    {
        psi.Environment["PULSE_RUNTIME_PATH"] = RuntimePath;
        psi.Environment["PULSE_SINK"] = Sink;
        psi.Environment.Remove("PULSE_SERVER");
    }

    /// <summary>Starts recording the sink's monitor.</summary>
    public Recorder Record() => new(this);

    public void Dispose()
    {
        try { if (!server.HasExited) { server.Kill(); server.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        server.Dispose();
        try { Directory.Delete(RuntimePath, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}
