using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Xunit;
using Xunit.Abstractions;

namespace Zarvo.Game.Tests;

/// <summary>
/// The game template, made into a ninth game as the README's "Adding a game" says, in a scratch copy of the sources:
/// <c>dotnet new zarvo-game</c>, its catalogue line and its row of the README's table. The copy must build with
/// warnings as errors, the program must start the game from the hub with <c>--play</c> and its bot must reach game
/// overs, its bench must run, and every headless test that walks the catalogue must pass for it there.
/// </summary>
public class TemplateTests(ITestOutputHelper output)
{
    private const string Name = "TapCount", Title = "Tap Count";

    /// <summary>
    /// Tests of the copy that walk the catalogue: the new game's cases of those played game by game, and the checks
    /// over all games at once (this test is not among them). No window tests: this run's own hold the screen's lock.
    /// </summary>
    private const string CatalogueTests =
        "((FullyQualifiedName~EveryGameTests|FullyQualifiedName~HistoryRowsTests|FullyQualifiedName~ReducedMotionTests)&DisplayName~" + Name + ")"
        + "|FullyQualifiedName~RunStateResetTests|FullyQualifiedName~Zarvo.Game.Tests.HubTests."
        + "|FullyQualifiedName~DesktopProgramTests.The_readme_table|FullyQualifiedName~DesktopProgramTests.An_unknown_play_name";

    [Fact]
    public void TheTemplateMakesANinthGameThatBuildsPlaysFromTheHubBenchesAndPassesTheCatalogueTests()
    {
        string root = DesktopProgramTests.RepoRoot();
        string scratch = Directory.CreateTempSubdirectory("zarvo-template-").FullName;
        try
        {
            string copy = Directory.CreateDirectory(Path.Combine(scratch, "repo")).FullName;
            foreach (var file in new[] { "Zarvo.sln", "Directory.Build.props", "Directory.Packages.props", ".editorconfig", "README.md" })
                File.Copy(Path.Combine(root, file), Path.Combine(copy, file));
            foreach (var folder in new[] { "src", "tests", "tools", "bench" }) CopySources(Path.Combine(root, folder), Path.Combine(copy, folder));

            // The README's steps, as a developer takes them.
            string hive = Path.Combine(scratch, "hive");
            Dotnet(copy, "new", "install", Path.Combine(root, "templates", "zarvo-game"), "--debug:custom-hive", hive);
            string folderOfGame = Path.Combine(copy, "src", "Zarvo.Game", "games", "tap_count");
            Dotnet(copy, "new", "zarvo-game", "-n", Name, "-o", folderOfGame, "--debug:custom-hive", hive);
            Assert.True(File.Exists(Path.Combine(folderOfGame, Name + "Game.cs")), "the template made no " + Name + "Game.cs");
            AddCatalogueLine(Path.Combine(copy, "src", "Zarvo.Game", "games", "GameCatalog.cs"), Name + "." + Name + "Game.Descriptor,");
            AddReadmeRow(Path.Combine(copy, "README.md"), "| " + Title + " | `" + Name + "` |");

            // Builds with warnings as errors (the shared build settings say so), the program, its tests and the bench.
            Dotnet(copy, "build", Path.Combine("tests", "Zarvo.Game.Tests"), "-nologo", "-v", "q");
            Dotnet(copy, "build", Path.Combine("bench", "Zarvo.Bench"), "-nologo", "-v", "q");

            // Started from the hub by --play, played by its bot to game overs, with nothing on the error stream.
            string data = Path.Combine(scratch, "data");
            string app = Path.Combine(copy, "src", "Zarvo.App", "bin", "Debug", "net10.0", "Zarvo.dll");
            string run = Dotnet(copy, "exec", app, "--headless", "--play", Name.ToLowerInvariant(), "--bot", "--seconds", "120", "--data-dir", data);
            var lines = run.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            int hub = Array.FindIndex(lines, l => l.StartsWith("[info] Scene loaded: ZarvoScene", StringComparison.Ordinal));
            int game = Array.FindIndex(lines, l => l.StartsWith("[info] Scene loaded: " + Name + " ", StringComparison.Ordinal));
            Assert.True(hub >= 0 && game > hub, "the game was not started from the hub:\n" + Tail(lines));
            var overs = lines.Select(l => Regex.Match(l, @"^\[info\] Game over: " + Name + @", score (\d+), best (\d+)$")).Where(m => m.Success).ToList();
            Assert.True(overs.Count >= 3, $"{overs.Count} game overs in two minutes of bot play:\n" + Tail(lines));
            Assert.True(overs.Max(m => int.Parse(m.Groups[2].Value)) > 0, "the bot never scored:\n" + Tail(lines));
            Assert.DoesNotContain(lines, l => l.StartsWith("[error]", StringComparison.Ordinal) && !l.StartsWith("[error] ----", StringComparison.Ordinal));

            string bench = Dotnet(copy, "run", "--no-build", "--project", Path.Combine("bench", "Zarvo.Bench"), "--", Name);
            Assert.Matches(Name + @" with its bot, .* us/frame, .* bytes/frame, live objects \d+, errors 0", bench);

            // Every headless test that walks the catalogue, for the new game.
            string tests = Dotnet(copy, "test", Path.Combine("tests", "Zarvo.Game.Tests"), "--no-build", "-nologo", "--filter", CatalogueTests,
                "--logger", "console;verbosity=normal");
            var passed = tests.Split('\n').Where(l => l.TrimStart().StartsWith("Passed ", StringComparison.Ordinal)).ToList();
            foreach (var wanted in new[]
                     {
                         "EveryGameTests.TheBotPlaysFromTheHubToAGameOverThatIsLoggedStoresTheBestAndAsksForAnAdvert(entry: \"" + Name + "\")",
                         "EveryGameTests.AReflexPressHalfASecondAfterTheEndDoesNothingAndAPressOnceTheResultIsSeenGoesOn(entry: \"" + Name + "\")",
                         "EveryGameTests.EachSceneOfTheGameDescribesItsKeysForTheKeysPanel(entry: \"" + Name + "\")",
                         "HistoryRowsTests.EachGameOverOfTheBotIsOneRowOfTheHistory(entry: \"" + Name + "\")",
                         "ReducedMotionTests.ShakesAndFlashesStayOutWithReducedMotion(entry: \"" + Name + "\", reduced: True)",
                         "ReducedMotionTests.ShakesAndFlashesStayOutWithReducedMotion(entry: \"" + Name + "\", reduced: False)",
                         "RunStateResetTests.EveryChangeableStaticOfTheGamesIsBackAtItsStartValueInTheNextRun",
                         "HubTests.ArrowsMoveAVisibleSelectionEnterOpensAndEscapeCloses",
                         "DesktopProgramTests.The_readme_table_of_games_has_one_row_per_playable_game_with_its_title_and_scenes_entry_first",
                     })
                Assert.True(passed.Any(l => l.Contains(wanted, StringComparison.Ordinal)), "the copy's run did not pass " + wanted + ":\n" + Tail(tests.Split('\n')));
        }
        finally
        {
            try { Directory.Delete(scratch, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // The sources as a checkout has them: no build output, nothing the copy would mistake for its own.
    private static void CopySources(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
        {
            string name = Path.GetFileName(dir);
            if (name is "bin" or "obj" or "artifacts" || name.StartsWith('.')) continue;
            CopySources(dir, Path.Combine(to, name));
        }
    }

    private static void AddCatalogueLine(string catalogue, string line)
    {
        var text = File.ReadAllText(catalogue);
        int list = text.IndexOf("Games = new[]", StringComparison.Ordinal);
        int end = list < 0 ? -1 : text.IndexOf("    };", list, StringComparison.Ordinal);
        Assert.True(end > list, "the catalogue's list of games was not found in " + catalogue);
        File.WriteAllText(catalogue, text[..end] + "        " + line + "\n" + text[end..]);
    }

    private static void AddReadmeRow(string readme, string row)
    {
        var lines = File.ReadAllLines(readme).ToList();
        int head = lines.FindIndex(l => l.StartsWith("The games, by hub title and scene names", StringComparison.Ordinal));
        int last = head;
        for (int i = head + 1; i < lines.Count && (lines[i].Length == 0 || lines[i].StartsWith('|')); i++)
            if (lines[i].StartsWith('|')) last = i;
        Assert.True(head >= 0 && last > head, "the README's table of games was not found");
        lines.Insert(last + 1, row);
        File.WriteAllLines(readme, lines);
    }

    /// <summary>Runs the dotnet command in the copy and returns what it printed; fails with its output unless it exits 0.</summary>
    private string Dotnet(string cwd, params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = cwd, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The copy builds on its own: no build servers left running, nothing of this test run's build or test host.
        foreach (var key in psi.Environment.Keys.ToList())
            if (key.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || key.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase))
                psi.Environment.Remove(key);
        psi.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        psi.Environment["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0";
        psi.Environment["UseSharedCompilation"] = "false";
        psi.Environment["DOTNET_NOLOGO"] = "1";
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        psi.Environment["ZARVO_BENCH_FRAMES"] = "600";
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var text = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data is { } d) lock (text) text.Append(d).Append('\n'); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is { } d) lock (text) text.Append(d).Append('\n'); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromMinutes(20))) { p.Kill(entireProcessTree: true); Assert.Fail("dotnet " + string.Join(' ', args) + " did not end in 20 minutes"); }
        p.WaitForExit();
        string all;
        lock (text) all = text.ToString();
        output.WriteLine($"dotnet {string.Join(' ', args)}: exit {p.ExitCode} after {sw.Elapsed.TotalSeconds:F0} s");
        Assert.True(p.ExitCode == 0, $"dotnet {string.Join(' ', args)} exited {p.ExitCode}:\n{Tail(all.Split('\n'))}");
        return all;
    }

    private static string Tail(IEnumerable<string> lines) => string.Join("\n", lines.TakeLast(60));
}
