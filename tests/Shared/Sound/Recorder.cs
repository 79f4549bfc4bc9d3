using System.Diagnostics;

namespace Zarvo.SoundCheck;

/// <summary>
/// Records a sink's monitor as mono 16-bit samples, and knows when each sample sounded: every block read is
/// stamped on arrival, and the earliest arrival against its samples' place fixes the recording's clock.
/// </summary>
public sealed class Recorder : IDisposable
{
    private readonly Process parec;
    private readonly Thread reader;
    private readonly List<short> samples = new(SoundServer.Rate * 60);
    private readonly object gate = new();
    // Stopwatch seconds at which sample 0 sounded: the least (arrival - samples before it / rate) over all reads.
    private double origin = double.PositiveInfinity;

    internal Recorder(SoundServer server)
    {
        var psi = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-d", server.Sink + ".monitor", "--raw", "--format=s16le", "--channels=1",
                     "--rate=" + SoundServer.Rate.ToString(System.Globalization.CultureInfo.InvariantCulture), "--latency-msec=5" })
            psi.ArgumentList.Add(a);
        psi.Environment["PULSE_RUNTIME_PATH"] = server.RuntimePath;
        parec = Process.Start(psi) ?? throw new InvalidOperationException("parec did not start");
        parec.ErrorDataReceived += (_, _) => { };
        parec.BeginErrorReadLine();
        reader = new Thread(Read) { IsBackground = true, Name = "recorder" };
        reader.Start();
    }

    public static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private void Read()
    {
        var stream = parec.StandardOutput.BaseStream;
        var buf = new byte[4096];
        int carry = -1;
        while (true)
        {
            int n;
            try { n = stream.Read(buf, 0, buf.Length); }
            catch (IOException) { return; }
            catch (ObjectDisposedException) { return; }
            if (n <= 0) return;
            double arrived = Now;
            lock (gate)
            {
                int i = 0;
                if (carry >= 0) { samples.Add((short)(carry | (buf[0] << 8))); carry = -1; i = 1; }
                for (; i + 1 < n; i += 2) samples.Add((short)(buf[i] | (buf[i + 1] << 8)));
                if (i < n) carry = buf[i];
                origin = Math.Min(origin, arrived - samples.Count / (double)SoundServer.Rate);
            }
        }
    }

    /// <summary>Seconds recorded so far.</summary>
    public double Seconds { get { lock (gate) return samples.Count / (double)SoundServer.Rate; } }

    /// <summary>When sample 0 sounded (<see cref="Now"/>'s clock).</summary>
    public double StartedAt { get { lock (gate) return origin; } }

    /// <summary>The sample that sounded at a stopwatch time (<see cref="Now"/>).</summary>
    public int SampleAt(double time) { lock (gate) return (int)Math.Round((time - origin) * SoundServer.Rate); }

    /// <summary>Stops recording and returns everything recorded.</summary>
    public short[] Stop()
    {
        try { if (!parec.HasExited) parec.Kill(); } catch (InvalidOperationException) { }
        reader.Join(5000);
        lock (gate) return samples.ToArray();
    }

    public void Dispose()
    {
        Stop();
        parec.Dispose();
    }
}
