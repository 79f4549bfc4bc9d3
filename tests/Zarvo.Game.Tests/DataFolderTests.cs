/*
 * Runs the program against temporary folders to pin how it treats its data folder: the lock that
 * admits one copy, a named pipe where a file belongs, blocked output, and missing write access.
 * Where one process is enough, a test calls Program.Main directly; where a signal or another user
 * is needed, it starts Zarvo.dll as a child through dotnet exec. Runs inside this process share
 * static state, such as Console.Error and Log.ToConsole, which has to be put back for the tests
 * that follow. Folders are deleted in a finally block, after the locks and stores in them are
 * closed.
 */
using System.Diagnostics;
using Xunit;
using Zarvo.Platform;

namespace Zarvo.Game.Tests;

/// <summary>The data folder: one running copy per folder, and a folder that cannot be written.</summary>
public class DataFolderTests
{
    /// <summary>
    /// Both copies live in this process, so the lock has to refuse a second holder even within one
    /// process, and the second Main has to report that as exit code 0.
    /// </summary>
    [Fact]
    public void A_second_copy_on_the_same_folder_asks_the_first_to_the_front_and_exits_zero()
    {
        var dir = Directory.CreateTempSubdirectory("zarvo-lock-").FullName;
        try
        {
            // Declared inside the try block, so the lock is released before the finally block
            // deletes the folder.
            using var first = DataFolderLock.TryAcquire(dir)!;
            Assert.NotNull(first);
            using var asked = new ManualResetEventSlim();
            // The request may be raised on another thread and after Main has returned, so it sets
            // an event that the test waits on below for up to three seconds.
            first.FrontRequested += asked.Set;

            using var capture = Log.Capture();
            Log.ToConsole = false;
            int rc = Zarvo.App.Program.Main(new[] { "--headless", "--seconds", "2", "--data-dir", dir });
            Log.ToConsole = true;
            Assert.Equal(0, rc);
            Assert.Contains(capture.Texts, t => t.Contains("already running") && t.Contains(dir));
            // Compares whole log entries, not parts of them. Without a Startup entry, the second
            // copy gave way before it loaded its first scene.
            Assert.DoesNotContain("Scene loaded: Startup (build index 0)", capture.Texts);
            Assert.True(asked.Wait(TimeSpan.FromSeconds(3)), "the first copy was not asked to come to the front");
            Assert.Null(DataFolderLock.TryAcquire(dir)); // still the first copy's
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_lock_is_free_again_once_the_first_copy_ends()
    {
        var dir = Directory.CreateTempSubdirectory("zarvo-lock-").FullName;
        try
        {
            // Acquiring and disposing at once stands for a first copy that has ended; the file
            // system may still hold its lock file.
            DataFolderLock.TryAcquire(dir)!.Dispose();
            using var again = DataFolderLock.TryAcquire(dir);
            Assert.NotNull(again);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Runs Main on a pool thread and returns its exit code. Past the limit the assertion fails,
    /// but nothing cancels the task, so that run goes on in the background.
    /// </summary>
    private static int MainWithin(TimeSpan limit, params string[] args)
    {
        // A program that waits for ever must fail the test, not hang it.
        var run = Task.Run(() => Zarvo.App.Program.Main(args));
        Assert.True(run.Wait(limit), "the program did not finish");
        return run.Result;
    }

    /// <summary>
    /// Opening a named pipe blocks until something opens its other end, so the program has to look
    /// at what kind of file it finds before it opens it. MainWithin turns a wait into a failure.
    /// </summary>
    [Theory]
    [InlineData("prefs.db")]
    [InlineData("zarvo.log")]
    [InlineData("analytics.jsonl")]
    [InlineData("zarvo.lock")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_fifo_in_place_of_one_of_the_programs_files_refuses_the_folder_with_one_line(string name)
    {
        var dir = Directory.CreateTempSubdirectory("zarvo-fifo-").FullName;
        try
        {
            // Waiting for mkfifo to exit makes sure the pipe is there before the program looks at
            // the folder.
            using (var mk = Process.Start("mkfifo", Path.Combine(dir, name))) mk.WaitForExit();
            var err = new StringWriter();
            var old = Console.Error;
            Console.SetError(err);
            int rc;
            try { rc = MainWithin(TimeSpan.FromSeconds(30), "--headless", "--seconds", "1", "--data-dir", dir); }
            finally { Console.SetError(old); }
            Assert.Equal(2, rc);
            // The text ends in a newline, which would leave an empty last piece; dropping empty
            // pieces lets Single count real lines only.
            var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"its {name} is not a regular file", line);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_stop_signal_ends_the_program_within_seconds_even_while_its_output_is_blocked()
    {
        var dir = Directory.CreateTempSubdirectory("zarvo-blocked-").FullName;
        try
        {
            // A main document of many records: each is a log line, far more than a pipe holds.
            var records = string.Join(",", Enumerable.Range(0, 6000).Select(i => $"{{\"mkey\":\"note{i}\",\"mvalues\":\"{new string('x', 40)}\"}}"));
            string main = Path.Combine(dir, "main.json");
            // With 40 filler characters each, the 6000 records come to more than 240,000
            // characters, against 65,536 bytes in a default Linux pipe.
            File.WriteAllText(main, "{\"records\":[" + records + "]}");
            string data = Path.Combine(dir, "data");
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true, // and never read: the program's writes to it stop once the pipe is full
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // No --seconds is given, so the run has no time limit of its own and the signal has to
            // end it.
            foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Zarvo.dll"), "--headless", "--data-dir", data, "--Remote:MainDocumentUrl=" + main })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Read from the start, so only standard output can block the program and its last
            // message can still come through here.
            var stderr = p.StandardError.ReadToEndAsync();
            string log = Path.Combine(data, "zarvo.log");
            // Blocked: a start that reaches the hub in about a second has not, and its log file stands still.
            Thread.Sleep(3000);
            long size = new FileInfo(log).Length;
            Thread.Sleep(1000);
            // FileInfo keeps the length it first read, so a new one is made for the second look.
            Assert.Equal(size, new FileInfo(log).Length);
            Assert.False(p.HasExited, "the program ended before it was stopped");
            Assert.DoesNotContain("Scene loaded: ZarvoScene", File.ReadAllText(log));

            var stopped = Stopwatch.StartNew();
            // Sent with the kill command because Process.Kill sends SIGKILL, which a program
            // cannot handle.
            using (var kill = Process.Start("kill", new[] { "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })) kill.WaitForExit();
            // Waits longer than the four seconds allowed, so a slow end is reported with its time
            // and not as no end at all.
            bool ended = p.WaitForExit(10_000);
            if (!ended) p.Kill();
            Assert.True(ended, "SIGTERM did not end the program");
            Assert.True(stopped.Elapsed < TimeSpan.FromSeconds(4), $"ending took {stopped.Elapsed.TotalSeconds:0.0} s");
            string said = await stderr;
            Assert.True(p.ExitCode == 1 && said.Contains("stopped by a signal"), $"exit {p.ExitCode}: {said} | log: {File.ReadAllText(log)}");
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>The program in a child process; as another user than root when the tests run as root, whom no mode bit stops.</summary>
    private static (int Code, string Output) RunAs(string dataDir)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Zarvo.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        bool root = Environment.UserName == "root";
        var psi = new ProcessStartInfo(root ? "setpriv" : dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // setpriv takes the ids first and then the command to run, so dotnet moves from the file
        // name into the argument list.
        if (root)
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", dotnet }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "exec", dll, "--headless", "--seconds", "3", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        // The home folder of the user running the tests may be closed to the other user, so what
        // dotnet keeps per user goes to the temp folder.
        psi.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        psi.Environment["HOME"] = Path.GetTempPath();
        using var p = Process.Start(psi)!;
        // Both pipes have to be drained at the same time: a child that fills one while the test
        // waits on the other would never finish.
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        return (p.ExitCode, stdout + stderr.Result);
    }

    [Theory]
    [InlineData(true)]   // nothing in the folder can be written, not even the log
    [InlineData(false)]  // the log can be written, the store cannot
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_folder_that_cannot_be_written_starts_with_every_stored_value_and_says_progress_is_not_saved(bool wholeFolder)
    {
        var dir = Directory.CreateTempSubdirectory("zarvo-ro-").FullName;
        try
        {
            // The store is closed before the modes change. Its three values are the 3 that the
            // output has to report.
            using (var store = SqlitePrefsStore.OpenIn(dir))
            {
                store.Set("M_coins", PrefKind.Int, "1234");
                store.Set("adsbuyed", PrefKind.String, "no");
                store.Set("volume", PrefKind.Float, "0.5");
            }
            File.SetUnixFileMode(Path.Combine(dir, "prefs.db"), UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            var x = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
            // Gives mode 555 for the whole-folder case and 777 otherwise. Execute stays in both,
            // since without it the files inside could not be reached.
            File.SetUnixFileMode(dir, wholeFolder ? x : x | UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite);

            var (code, output) = RunAs(dir);
            Assert.True(code == 0, output);
            Assert.Contains("Scene loaded: ZarvoScene (build index 1)", output);
            Assert.Contains("3 stored values were read; progress will not be saved", output);
            // Contains minds case, so this count takes the line with a small p and the next takes
            // the notice with a capital P; each has to appear once.
            Assert.Equal(1, output.Split('\n').Count(l => l.Contains("progress will not be saved")));
            Assert.Equal(1, output.Split('\n').Count(l => l.Contains("Notice: Progress will not be saved")));
            Assert.Equal(wholeFolder, !File.Exists(Path.Combine(dir, "zarvo.log")));
        }
        finally
        {
            // Deleting the files needs write access to the folder, so the owner gets it back
            // first.
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(dir, true);
        }
    }
}
