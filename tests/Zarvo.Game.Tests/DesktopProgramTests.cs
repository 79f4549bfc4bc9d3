/*
 * Checks the program from the outside: the names --play takes, data folders it must refuse, how it
 * ends on a signal, and its settings keys. Most refusals run Program.Main in this process with the
 * console redirected, while signals and missing write access need a child process. Two tests also
 * hold README.md to the code, comparing its tables with the known settings, their ranges and the
 * game catalogue, so a change to any of these has to be made in both places. Settings and the
 * console are static, and the tests that replace them put them back in finally blocks.
 */
using System.Diagnostics;
using Xunit;
using Zarvo.Platform;

namespace Zarvo.Game.Tests;

/// <summary>The program as started from a shell: --play names, unusable data folders, and stopping by a signal.</summary>
public class DesktopProgramTests
{
    /// <summary>
    /// Console is shared by the whole process, so both writers are swapped for the length of the
    /// call and restored even when Main throws. Standard output and error come back separately, so
    /// a caller can require one of them to be empty.
    /// </summary>
    private static (int Code, string Out, string Err) MainWithOutput(params string[] args)
    {
        var err = new StringWriter();
        var output = new StringWriter();
        var oldErr = Console.Error;
        var oldOut = Console.Out;
        Console.SetError(err);
        Console.SetOut(output);
        try
        {
            int rc = Zarvo.App.Program.Main(args);
            return (rc, output.ToString(), err.ToString());
        }
        finally { Console.SetError(oldErr); Console.SetOut(oldOut); }
    }

    /// <summary>
    /// A title or the name of one of a game's scenes gives that game's entry scene: both "stack
    /// tower" and "3-stacksgameplay" lead to 3-StacksMenu. ZarvoScene and Startup are scenes the
    /// program loads but belong to no game, so they give null like an unknown name.
    /// </summary>
    [Theory]
    [InlineData("TZFE", "TZFE")]
    [InlineData("tzfe", "TZFE")]
    [InlineData("stack tower", "3-StacksMenu")]
    [InlineData("3-stacksgameplay", "3-StacksMenu")]
    [InlineData("SKY FLAP", "flapGame")]
    [InlineData("nope", null)]
    [InlineData("ZarvoScene", null)]
    [InlineData("Startup", null)]
    public void Play_takes_a_scene_or_a_title_in_any_case(string name, string? entryScene)
    {
        Assert.Equal(entryScene, Zarvo.App.Program.PlayScene(name));
    }

    [Fact]
    public void An_unknown_play_name_exits_two_at_once_listing_every_game()
    {
        var dir = Directory.CreateTempSubdirectory("zarvo-play-").FullName;
        try
        {
            var (code, output, err) = MainWithOutput("--headless", "--seconds", "30", "--play", "Tetris", "--data-dir", dir);
            Assert.Equal(2, code);
            Assert.Equal("", output); // nothing ran: no engine, no log
            // The whole list has to fit on one line, so the titles and scene names looked for
            // below are all in that line.
            Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("\"Tetris\" is not a game", err);
            // Only playable games are required in the list; nothing is asserted about the others.
            foreach (var g in GameCatalog.Games.Where(g => g.Playable))
            {
                Assert.Contains(g.Title, err);
                foreach (var s in g.Scenes) Assert.Contains(s.Name, err);
            }
            // The folder existed before the run and still holds no file, so the name was refused
            // before a lock, log or store was made.
            Assert.Empty(Directory.GetFiles(dir));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// "file" is the regular file written below and "file/sub" has that file as its parent, so
    /// neither can be a folder. The /proc cases are rooted and used as they stand; the relative
    /// ones land in the temp folder.
    /// </summary>
    [Theory]
    [InlineData("file", "it is a file, not a folder")]
    [InlineData("file/sub", "is a file")]
    [InlineData("/proc/self/zarvo", "kernel's process file system")]
    [InlineData("/proc", "kernel's process file system")]
    public void An_unusable_data_folder_is_one_line_on_stderr_naming_it_and_exit_two(string where, string reason)
    {
        // Other systems lack this file system, so there the /proc cases return early and count as
        // passed.
        if (!OperatingSystem.IsLinux() && where.StartsWith("/proc", StringComparison.Ordinal)) return;
        var tmp = Directory.CreateTempSubdirectory("zarvo-bad-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(tmp, "file"), "not a folder");
            string dir = Path.IsPathRooted(where) ? where : Path.Combine(tmp, where);
            var (code, output, err) = MainWithOutput("--headless", "--seconds", "1", "--data-dir", dir);
            Assert.Equal(2, code);
            Assert.Equal("", output);
            var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            // The message has to name the absolute path, whatever form the option was given in.
            Assert.Contains(Path.GetFullPath(dir), lines[0]);
            Assert.Contains(reason, lines[0]);
        }
        finally { Directory.Delete(tmp, true); }
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_data_folder_that_cannot_be_made_for_want_of_write_access_exits_two()
    {
        var tmp = Directory.CreateTempSubdirectory("zarvo-nowrite-").FullName;
        try
        {
            // Mode 555 lets every user enter and list the folder but create nothing in it, so
            // making the subfolder below is what fails, not reaching it.
            File.SetUnixFileMode(tmp, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
            string dir = Path.Combine(tmp, "zarvo");
            // As another user than root when the tests run as root, whom no mode bit stops.
            bool root = Environment.UserName == "root";
            string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            var psi = new ProcessStartInfo(root ? "setpriv" : dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // As root the command becomes setpriv with the ids, then dotnet exec; otherwise dotnet
            // is started directly. The arguments added after this are the same for both.
            if (root)
                foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", dotnet }) psi.ArgumentList.Add(a);
            foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Zarvo.dll"), "--headless", "--seconds", "1", "--data-dir", dir }) psi.ArgumentList.Add(a);
            psi.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
            psi.Environment["HOME"] = Path.GetTempPath();
            using var p = Process.Start(psi)!;
            string stdout = p.StandardOutput.ReadToEnd();
            string stderr = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(60_000));
            Assert.Equal(2, p.ExitCode);
            Assert.Equal("", stdout);
            // Compares the whole text and not a part of it, so an extra line from the program or
            // the runtime fails the test too.
            Assert.Equal($"zarvo: the data folder {dir} cannot be used: it cannot be created: permission denied", stderr.Trim());
        }
        finally
        {
            // Gives the owner write access again, which deleting anything inside the folder would
            // need.
            File.SetUnixFileMode(tmp, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(tmp, true);
        }
    }

    /// <summary>With a collector that takes connections and never answers, too: the run's events wait for a later start.</summary>
    [Theory]
    [InlineData("INT", false)]
    [InlineData("TERM", false)]
    [InlineData("TERM", true)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_stop_signal_closes_the_store_writes_the_summary_and_exits_zero(string signal, bool hangingCollector)
    {
        var dir = Directory.CreateTempSubdirectory("zarvo-signal-").FullName;
        // Port 0 lets the system pick a free port; the number is read back from LocalEndpoint when
        // the option is built.
        var collector = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        var held = new List<System.Net.Sockets.TcpClient>();
        collector.Start();
        // Accepts connections and keeps them in the list, so they stay open and get no answer.
        // Stopping the listener makes the pending accept throw, which ends this loop.
        _ = Task.Run(async () =>
        {
            try { while (true) held.Add(await collector.AcceptTcpClientAsync()); }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException) { }
        });
        try
        {
            string dll = Path.Combine(AppContext.BaseDirectory, "Zarvo.dll");
            // A shell's background job inherits Ctrl+C ignored; the program is started with it at its default.
            var psi = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--default-signal=INT", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", "exec", dll, "--headless", "--data-dir", dir })
                psi.ArgumentList.Add(a);
            // The listener runs in all three cases, but only this option points the program at it.
            if (hangingCollector) psi.ArgumentList.Add($"--Analytics:OtlpEndpoint=http://127.0.0.1:{((System.Net.IPEndPoint)collector.LocalEndpoint).Port}");
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            var lines = new List<string>();
            string? line;
            // Reads until the hub has loaded, so the signal meets a program that has finished
            // starting. A program that ends early gives null, which ends the loop as well.
            while ((line = p.StandardOutput.ReadLine()) is not null)
            {
                lines.Add(line);
                if (line.Contains("Scene loaded: ZarvoScene")) break;
            }
            // SQLite keeps this journal beside the database while a connection is open. Seeing it
            // here gives meaning to the check that it is gone after the stop.
            Assert.True(File.Exists(Path.Combine(dir, "prefs.db-wal")), "the store was not open");
            using (var kill = Process.Start("kill", new[] { "-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })) kill.WaitForExit();
            // Reads the rest until the program closes its output, which also keeps the pipe from
            // filling while the program shuts down.
            lines.AddRange(p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.True(p.WaitForExit(30_000));
            string all = string.Join("\n", lines) + await stderr;
            Assert.True(p.ExitCode == 0, all);
            Assert.Contains(lines, l => l.StartsWith("[info] Ran ", StringComparison.Ordinal));
            // Compares whole lines, level prefix included; the log file is searched for the same
            // message without that prefix.
            Assert.Contains("[info] Stopped by a signal.", lines);
            // The last connection's close folds the journal back into the file and removes it.
            Assert.False(File.Exists(Path.Combine(dir, "prefs.db-wal")), all);
            var log = File.ReadAllLines(Path.Combine(dir, "zarvo.log"));
            // The collector's queue has the last word when there is one.
            Assert.Contains("Stopped by a signal.", log[hangingCollector ? ^2 : ^1]);
            // The run's header: UTC time, version, the options as given.
            Assert.Matches(@"^\d{4}-\d\d-\d\dT[\d:.]+Z \[run\] Zarvo \d+\.\d+\.\d+ started \d{4}-\d\d-\d\d \d\d:\d\d:\d\d UTC ", log[0]);
            // The header repeats the options in the order given. With a collector the endpoint
            // option follows the folder, so the line ends differently and the message about the
            // offline queue is checked instead.
            if (!hangingCollector) Assert.EndsWith("options: --headless --data-dir " + dir, log[0]);
            else Assert.Contains(lines, l => l.Contains("in the offline queue for a later start.", StringComparison.Ordinal));
        }
        finally
        {
            collector.Stop();
            foreach (var c in held.ToArray()) c.Dispose();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// A key is reported only when its section is known and the key is not. "Remote:TimeoutSecond"
    /// lacks one letter of a real key, while "Unknown:Thing" has no known section and passes in
    /// silence.
    /// </summary>
    [Theory]
    [InlineData("Remote:TimeoutSecond", "Remote:TimeoutSeconds")]
    [InlineData("remote:maxdocumentbyte", "Remote:MaxDocumentBytes")]
    [InlineData("Window:Widht", "Window:Width")]
    [InlineData("Ads:NetworkA:Banner", "Ads:NetworkA:BannerUnitId")]
    [InlineData("Unknown:Thing", null)]            // not a section of ours (the environment holds others)
    [InlineData("SCREENSHOT_DIR", null)]           // no section at all
    [InlineData("Device:InstalledPackages:0", null)] // an element of a list setting
    [InlineData("remote:timeoutseconds", null)]    // keys ignore case
    public void An_unknown_key_of_a_known_section_is_one_error_naming_the_closest_key(string key, string? closest)
    {
        using var w = new HeadlessWorld();
        // Two valid settings stand beside the key under test, one of them a list element, and
        // neither may add an error. Settings are static, so the finally block puts an empty set in
        // their place.
        Settings.Use(new Dictionary<string, string?> { [key] = "3", ["Remote:MaxPictureBytes"] = "4", ["Device:InstalledPackages:1"] = "y" });
        try
        {
            Zarvo.App.AppSettings.Validate();
            Zarvo.App.AppSettings.Validate(); // a second look at the same settings reports nothing new
            var errors = w.Log.Errors.ToList();
            // A null closest key means that the key must pass without any error.
            if (closest is null) { Assert.Empty(errors); return; }
            Assert.Single(errors);
            // The case of the reported key is left open, but the suggestion below must be spelled
            // exactly as the real key: "remote:maxdocumentbyte" has to bring up
            // Remote:MaxDocumentBytes.
            Assert.Contains($"Setting {key} is not a known setting", errors[0], StringComparison.OrdinalIgnoreCase);
            Assert.Contains($"did you mean {closest}?", errors[0]);
        }
        finally { Settings.Use(new Dictionary<string, string?>()); }
    }

    [Fact]
    public void The_shipped_settings_file_has_only_known_keys_and_the_readme_lists_every_one_with_its_default()
    {
        using var w = new HeadlessWorld();
        string root = RepoRoot();
        // Reads the settings from the application's source folder, with no command-line options
        // that could add to them or override them.
        Settings.Use(Settings.Build(Path.Combine(root, "src", "Zarvo.App"), Array.Empty<string>()));
        try
        {
            Zarvo.App.AppSettings.Validate();
            Assert.Empty(w.Log.Errors);
        }
        finally { Settings.Use(new Dictionary<string, string?>()); }
        string readme = File.ReadAllText(Path.Combine(root, "README.md"));
        // A key counts as listed when it stands in backticks anywhere in the text; the ranges
        // below have to be in a table row.
        foreach (var (key, _) in Zarvo.App.AppSettings.Known)
            Assert.Contains("`" + key + "`", readme);
        // Each numeric setting's row gives the range the program holds it to.
        var rows = readme.Split('\n').Where(l => l.StartsWith("| `", StringComparison.Ordinal)).ToList();
        // The key and its range must be in the same row, with the range alone in its cell: limits
        // of 1 and 60 would need a cell reading 1 to 60. Changing a range in the code therefore
        // means changing the README row.
        foreach (var (key, (min, max)) in Settings.Ranges)
        {
            // Ads:Seed is described in words instead of by its limits. The invariant culture makes
            // the numbers print alike on every machine.
            string range = key == "Ads:Seed" ? "any whole number" : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{min} to {max}");
            Assert.Contains(rows, r => r.Contains("`" + key + "`") && r.Contains("| " + range + " |"));
        }
    }

    [Fact]
    public void The_readme_table_of_games_has_one_row_per_playable_game_with_its_title_and_scenes_entry_first()
    {
        var lines = File.ReadAllLines(Path.Combine(RepoRoot(), "README.md"));
        // Finds the table by the sentence that introduces it, so rewording that sentence in the
        // README fails the test. FindIndex gives -1 when there is none.
        int head = Array.FindIndex(lines, l => l.StartsWith("The games, by hub title and scene names", StringComparison.Ordinal));
        Assert.True(head >= 0, "the README has no table of games");
        var rows = new List<string>();
        // Walks over blank lines and table lines and stops at the first other text. The column
        // heads and the divider are passed over, which leaves one entry per game.
        for (int i = head + 1; i < lines.Length && (lines[i].Length == 0 || lines[i].StartsWith('|')); i++)
            if (lines[i].StartsWith('|') && !lines[i].StartsWith("| title", StringComparison.Ordinal) && !lines[i].StartsWith("| ---", StringComparison.Ordinal))
                rows.Add(lines[i]);
        var expected = new List<string>();
        foreach (var g in GameCatalog.Games.Where(g => g.Playable))
        {
            // The entry scene goes first and the others follow in catalogue order; the filter
            // keeps it from being listed twice.
            var scenes = new List<string> { g.EntryScene };
            scenes.AddRange(g.Scenes.Select(s => s.Name).Where(n => n != g.EntryScene));
            expected.Add("| " + g.Title + " | " + string.Join(", ", scenes.Select(n => "`" + n + "`")) + " |");
        }
        // Compares count, order and exact text, so a missing, extra, moved or differently spaced
        // row fails. The message prints the expected rows, ready to be copied into the README.
        Assert.True(expected.SequenceEqual(rows),
            "the README's table of games (see \"Adding a game\") should read, in the catalogue's order:\n" + string.Join("\n", expected)
            + "\nbut reads:\n" + string.Join("\n", rows));
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until it finds Zarvo.sln, so the tests have to
    /// run from inside the repository. Above the top folder Parent is null, which ends the loop and
    /// leads to the exception.
    /// </summary>
    internal static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d is not null && !File.Exists(Path.Combine(d.FullName, "Zarvo.sln"))) d = d.Parent;
        return d?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}
