/*
 * Runs the content server as a separate process on a temporary copy of the shipped content, then
 * runs the program twice in this process with the same data folder. The folder carries the
 * downloaded bodies from the first run to the second, so the server should answer 200 to each
 * request at first and 304 afterwards. The server's output lines show the answers, and the
 * captured logs show that both runs reached the same hub.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Xunit;
using Zarvo.Tests;
using Zarvo.Platform;

namespace Zarvo.Game.Tests;

/// <summary>The program started twice on one data folder against the content server, which does not change between.</summary>
public class ConditionalStartTests
{
    /// <summary>The content server's own build, beside this one's (it runs on the web framework, which this process does not load).</summary>
    private static string ServerDll()
    {
        // The last two folders of this assembly's path name the framework and the configuration:
        // under bin/Debug the configuration is Debug. The server must already be built with the
        // same pair.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent!.Name;
        return Path.Combine(DesktopProgramTests.RepoRoot(), "tools", "Zarvo.ContentServer", "bin", configuration, framework, "Zarvo.ContentServer.dll");
    }

    [Fact]
    public void A_second_start_against_an_unchanged_server_gets_only_304s_and_the_same_hub()
    {
        var content = Directory.CreateTempSubdirectory("zarvo-cdn-").FullName;
        var data = Directory.CreateTempSubdirectory("zarvo-cdn-data-").FullName;
        int port = Loopback.FreePort();
        string site = $"http://127.0.0.1:{port}/";
        string shipped = Path.Combine(AppContext.BaseDirectory, "content", "remote");
        Directory.CreateDirectory(Path.Combine(content, "remote"));
        // Copying keeps the edit to main.json below away from the shipped content. Only files
        // directly in the folder are copied.
        foreach (var file in Directory.GetFiles(shipped)) File.Copy(file, Path.Combine(content, "remote", Path.GetFileName(file)));
        // Served over http, a document's pictures must be http addresses too.
        string main = Path.Combine(content, "remote", "main.json");
        File.WriteAllText(main, File.ReadAllText(main).Replace("\"remote/", "\"" + site + "remote/"));

        // The dotnet command line sets this variable to its own path, so the server runs on the
        // same host; otherwise dotnet is looked up on the path. Output can be redirected only with
        // shell execution off.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "exec", ServerDll(), "--root", content, "--port", port.ToString() }) psi.ArgumentList.Add(a);
        using var server = Process.Start(psi)!;
        // Output lines arrive on another thread while the test reads them, hence a concurrent
        // queue.
        var answered = new ConcurrentQueue<string>();
        try
        {
            using var listening = new ManualResetEventSlim();
            server.OutputDataReceived += (_, e) =>
            {
                // A null line marks the end of the output.
                if (e.Data is not { } line) return;
                if (line.StartsWith("Serving ", StringComparison.Ordinal)) listening.Set();
                else answered.Enqueue(line);
            };
            server.BeginOutputReadLine();
            Assert.True(listening.Wait(TimeSpan.FromSeconds(20)), "the content server did not start");

            (List<string> Log, List<string> Answers) Start()
            {
                // The console switch is static, so it is turned back on after the run and again in
                // the outer finally, in case Main throws.
                using var capture = Log.Capture();
                Log.ToConsole = false;
                int rc = Zarvo.App.Program.Main(new[] { "--headless", "--seconds", "4", "--data-dir", data,
                    $"--Remote:MainDocumentUrl={site}remote/main.json", $"--Remote:CommonDocumentUrl={site}remote/common.json" });
                Log.ToConsole = true;
                Assert.Equal(0, rc);
                // The server writes each line once the answer is sent; the last ones may still be on their way.
                var sw = Stopwatch.StartNew();
                while (answered.Count < 5 && sw.Elapsed.TotalSeconds < 10) Thread.Sleep(10);
                // Emptying the queue keeps the first run's 200 lines out of the second run's
                // answers.
                var lines = new List<string>();
                while (answered.TryDequeue(out var l)) lines.Add(l);
                return (capture.Texts.ToList(), lines);
            }

            var first = Start();
            var second = Start();

            string[] fetched = { "/remote/main.json", "/remote/common.json", "/remote/promo_skyhopper.png", "/remote/promo_gemdrop.png", "/remote/promo_neonorbit.png" };
            // Both sides are sorted because the requests may finish in any order. Whole lists are
            // compared, so a missing, extra or repeated request fails too.
            Assert.Equal(fetched.Select(f => $"GET {f} 200").Order(), first.Answers.Order());
            Assert.Equal(fetched.Select(f => $"GET {f} 304").Order(), second.Answers.Order());

            // The kept bodies went through the flow as the first ones did: the same documents, all three pictures, the hub.
            foreach (var run in new[] { first.Log, second.Log })
            {
                Assert.Contains("Scene loaded: ZarvoScene (build index 1)", run);
                Assert.Contains("Count== 3", run);
                Assert.DoesNotContain(run, t => t.StartsWith("The picture for", StringComparison.Ordinal));
            }
            // Single also demands exactly one such line in each run.
            Assert.Equal(first.Log.Single(t => t.StartsWith("Data: ", StringComparison.Ordinal)), second.Log.Single(t => t.StartsWith("Data: ", StringComparison.Ordinal)));
        }
        finally
        {
            Log.ToConsole = true;
            // The server must have exited before its content folder is deleted, since a running
            // process may still hold files there.
            server.Kill();
            server.WaitForExit();
            Directory.Delete(content, true);
            Directory.Delete(data, true);
        }
    }
}
