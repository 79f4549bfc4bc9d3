/*
 * Drives the program from its command line down to its exit code. Some tests call Main in this
 * process and read the captured log or error stream, two go straight to the option parser and the
 * settings reader, and the last starts a child process, because it needs its own display
 * environment. Console.Error, Log.ToConsole and Settings are static and outlive a test, so
 * whatever a test changes there it puts back before the next one runs.
 */
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests;

public class ProgramTests
{
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "x")]
    [InlineData("--seconds", "-1")]
    [InlineData("--bogus")]
    [InlineData("--play")]
    public void BadOptionsPrintTheReasonAndExitWithTwo(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        // Console.Error belongs to the whole process; without the restore in the finally block,
        // later tests would write into this StringWriter.
        Console.SetError(err);
        try
        {
            Assert.Equal(2, Zarvo.App.Program.Main(args));
        }
        finally { Console.SetError(old); }
        Assert.Contains("Usage:", err.ToString());
    }

    [Fact]
    public void SettingOverridesAndFlagsAreParsed()
    {
        // Covers both spellings of a setting: joined by "=" it passes through unchanged, while a
        // key followed by its value comes out as one "key=value" string.
        var o = CommandLineOptions.Parse(new[] { "--headless", "--seconds", "2.5", "--Remote:TimeoutSeconds=3", "--Ads:FillRate", "0.5", "--seed", "7" }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o!.Headless);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(7, o.Seed);
        Assert.Equal(new[] { "--Remote:TimeoutSeconds=3", "--Ads:FillRate=0.5" }, o.SettingArgs);
    }

    [Fact]
    public void SettingOfTheWrongTypeIsReportedAndTheDefaultUsed()
    {
        using var w = new HeadlessWorld();
        Settings.Use(new Dictionary<string, string?> { ["Remote:TimeoutSeconds"] = "soon", ["Unknown:Thing"] = "x" });
        try
        {
            Assert.Equal(5f, Settings.GetFloat("Remote:TimeoutSeconds", 5f));
            // The second read must give the default again without logging again: Assert.Single
            // below allows one error line for two reads, and none for the unknown key.
            Assert.Equal(5f, Settings.GetFloat("Remote:TimeoutSeconds", 5f));
            Assert.Single(w.Log.Errors);
            Assert.Contains("Remote:TimeoutSeconds", w.Log.Errors.Single());
        }
        finally { Settings.Use(new Dictionary<string, string?>()); }
    }

    [Fact]
    public void Numeric_settings_out_of_their_range_are_one_error_line_each_and_the_defaults_are_used()
    {
        var dir = Directory.CreateTempSubdirectory("zarvo-range-").FullName;
        try
        {
            using var capture = Log.Capture();
            Log.ToConsole = false;
            int rc;
            try
            {
                // All three values parse as numbers, so what gets them rejected is their range;
                // the run must still reach the hub and exit with 0.
                rc = Zarvo.App.Program.Main(new[] { "--headless", "--seconds", "3", "--data-dir", dir,
                    "--Remote:TimeoutSeconds=1e9", "--Clock:OffsetHours=1e8", "--Ads:FillRate=7" });
            }
            finally { Log.ToConsole = true; }
            Assert.Equal(0, rc);
            Assert.Contains("Scene loaded: ZarvoScene (build index 1)", capture.Texts);
            foreach (var key in new[] { "Remote:TimeoutSeconds", "Clock:OffsetHours", "Ads:FillRate" })
                Assert.Single(capture.Errors, e => e.StartsWith($"Setting {key} = ", StringComparison.Ordinal) && e.Contains("is not within"));
        }
        finally
        {
            Settings.Use(new Dictionary<string, string?>());
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void HeadlessRunReachesTheHubAndExitsZero()
    {
        var dir = Directory.CreateTempSubdirectory("zarvo-run-").FullName;
        try
        {
            using var capture = Log.Capture();
            Log.ToConsole = false;
            int rc = Zarvo.App.Program.Main(new[] { "--headless", "--seconds", "3", "--data-dir", dir });
            Log.ToConsole = true;
            Assert.Equal(0, rc);
            var texts = capture.Texts.ToList();
            int startup = texts.IndexOf("Scene loaded: Startup (build index 0)");
            int hub = texts.IndexOf("Scene loaded: ZarvoScene (build index 1)");
            // IndexOf gives -1 for a missing line, so the check on startup is needed: with startup
            // at -1, any hub line would pass as coming later.
            Assert.True(startup >= 0 && hub > startup, string.Join("\n", texts));
            Assert.True(File.Exists(Path.Combine(dir, "zarvo.log")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public async Task ADisplayThatDoesNotAnswerIsNamedInOneLineAndTheProgramExitsOne()
    {
        // Looks for a display number with neither a socket nor a lock file, so that no X server
        // answers on it.
        int n = 4242;
        while (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) n++;
        var dir = Directory.CreateTempSubdirectory("zarvo-nodisplay-").FullName;
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            };
            foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Zarvo.dll"), "--seconds", "2", "--data-dir", dir }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = $":{n}";
            // With this variable left in place, the child could find a Wayland session instead of
            // the dead X display.
            psi.Environment.Remove("WAYLAND_DISPLAY");
            using var p = System.Diagnostics.Process.Start(psi)!;
            // Reading of stderr starts before stdout is awaited: a child that fills one redirected
            // pipe while nobody reads it blocks, and then neither stream would end.
            var errTask = p.StandardError.ReadToEndAsync();
            string stdout = await p.StandardOutput.ReadToEndAsync();
            string stderr = await errTask;
            using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60))) await p.WaitForExitAsync(limit.Token);
            var errors = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("[error]")).ToList();
            Assert.True(p.ExitCode == 1, $"exit code {p.ExitCode}\n{stdout}\n{stderr}");
            // The failure must be one error line that names the display tried and points to
            // --headless as the way round it.
            var line = Assert.Single(errors);
            Assert.Contains($":{n}", line);
            Assert.Contains("--headless", line);
        }
        finally { Directory.Delete(dir, true); }
    }
}
