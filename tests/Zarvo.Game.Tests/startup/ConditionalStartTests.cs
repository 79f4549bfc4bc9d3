using System.Collections.Concurrent;
using System.Net;
using Xunit;
using Zarvo.ContentServer;
using Zarvo.Platform;

namespace Zarvo.Game.Tests;

/// <summary>The program started twice on one data folder against the content server, which does not change between.</summary>
public class ConditionalStartTests
{
    [Fact]
    public void A_second_start_against_an_unchanged_server_gets_only_304s_and_the_same_hub()
    {
        var content = Directory.CreateTempSubdirectory("zarvo-cdn-").FullName;
        var data = Directory.CreateTempSubdirectory("zarvo-cdn-data-").FullName;
        var server = new StaticServer(content);
        var served = new ConcurrentQueue<ServedRequest>();
        server.Served += served.Enqueue;
        try
        {
            string shipped = Path.Combine(AppContext.BaseDirectory, "content", "remote");
            Directory.CreateDirectory(Path.Combine(content, "remote"));
            foreach (var file in Directory.GetFiles(shipped)) File.Copy(file, Path.Combine(content, "remote", Path.GetFileName(file)));
            string site = $"http://127.0.0.1:{server.Start(IPAddress.Loopback, 0)}/";
            // Served over http, a document's pictures must be http addresses too.
            string main = Path.Combine(content, "remote", "main.json");
            File.WriteAllText(main, File.ReadAllText(main).Replace("\"remote/", "\"" + site + "remote/"));

            (List<string> Log, List<ServedRequest> Served) Start()
            {
                using var capture = Log.Capture();
                Log.ToConsole = false;
                int rc = Zarvo.App.Program.Main(new[] { "--headless", "--seconds", "4", "--data-dir", data,
                    $"--Remote:MainDocumentUrl={site}remote/main.json", $"--Remote:CommonDocumentUrl={site}remote/common.json" });
                Log.ToConsole = true;
                Assert.Equal(0, rc);
                var answers = new List<ServedRequest>();
                while (served.TryDequeue(out var s)) answers.Add(s);
                return (capture.Texts.ToList(), answers);
            }

            var first = Start();
            var second = Start();

            string[] fetched = { "/remote/main.json", "/remote/common.json", "/remote/promo_skyhopper.png", "/remote/promo_gemdrop.png", "/remote/promo_neonorbit.png" };
            Assert.Equal(fetched.Order(), first.Served.Select(s => s.Target).Order());
            Assert.All(first.Served, s => Assert.Equal(200, s.Status));
            Assert.Equal(fetched.Order(), second.Served.Select(s => s.Target).Order());
            Assert.All(second.Served, s => Assert.Equal(304, s.Status));

            // The kept bodies went through the flow as the first ones did: the same documents, all three pictures, the hub.
            foreach (var run in new[] { first.Log, second.Log })
            {
                Assert.Contains("Scene loaded: ZarvoScene (build index 1)", run);
                Assert.Contains("Count== 3", run);
                Assert.DoesNotContain(run, t => t.StartsWith("The picture for", StringComparison.Ordinal));
            }
            Assert.Equal(first.Log.Single(t => t.StartsWith("Data: ", StringComparison.Ordinal)), second.Log.Single(t => t.StartsWith("Data: ", StringComparison.Ordinal)));
        }
        finally
        {
            Log.ToConsole = true;
            Application.PlayRequest = null;
            server.Stop();
            Directory.Delete(content, true);
            Directory.Delete(data, true);
        }
    }
}
