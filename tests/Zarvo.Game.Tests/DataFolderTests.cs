using System.Diagnostics;
using Xunit;
using Zarvo.Platform;

namespace Zarvo.Game.Tests;

/// <summary>The data folder: one running copy per folder, and a folder that cannot be written.</summary>
public class DataFolderTests
{
    [Fact]
    public void A_second_copy_on_the_same_folder_asks_the_first_to_the_front_and_exits_zero()
    {
        var dir = Directory.CreateTempSubdirectory("zarvo-lock-").FullName;
        try
        {
            using var first = DataFolderLock.TryAcquire(dir)!;
            Assert.NotNull(first);
            using var asked = new ManualResetEventSlim();
            first.FrontRequested += asked.Set;

            using var capture = Log.Capture();
            Log.ToConsole = false;
            int rc = Zarvo.App.Program.Main(new[] { "--headless", "--seconds", "2", "--data-dir", dir });
            Log.ToConsole = true;
            Assert.Equal(0, rc);
            Assert.Contains(capture.Texts, t => t.Contains("already running") && t.Contains(dir));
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
            DataFolderLock.TryAcquire(dir)!.Dispose();
            using var again = DataFolderLock.TryAcquire(dir);
            Assert.NotNull(again);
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
        if (root)
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", dotnet }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "exec", dll, "--headless", "--seconds", "3", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        psi.Environment["HOME"] = Path.GetTempPath();
        using var p = Process.Start(psi)!;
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
            using (var store = SqlitePrefsStore.OpenIn(dir))
            {
                store.Set("M_coins", PrefKind.Int, "1234");
                store.Set("adsbuyed", PrefKind.String, "no");
                store.Set("volume", PrefKind.Float, "0.5");
            }
            File.SetUnixFileMode(Path.Combine(dir, "prefs.db"), UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            var x = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
            File.SetUnixFileMode(dir, wholeFolder ? x : x | UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite);

            var (code, output) = RunAs(dir);
            Assert.True(code == 0, output);
            Assert.Contains("Scene loaded: ZarvoScene (build index 1)", output);
            Assert.Contains("3 stored values were read; progress will not be saved", output);
            Assert.Equal(1, output.Split('\n').Count(l => l.Contains("progress will not be saved")));
            Assert.Equal(1, output.Split('\n').Count(l => l.Contains("Notice: Progress will not be saved")));
            Assert.Equal(wholeFolder, !File.Exists(Path.Combine(dir, "zarvo.log")));
        }
        finally
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(dir, true);
        }
    }
}
