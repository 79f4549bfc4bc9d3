/*
 * Checks which local addresses a document may have read, by asking for them through the static Web
 * calls and waiting for each request to end. The first test fills a temporary content folder with
 * one good picture and several links and special files, then tries addresses on behalf of a local
 * document and of a remote one. The second asks for a pipe that has no writer. Both set a
 * one-second limit, and Finish turns a hang into a failed assertion.
 */
using System.Diagnostics;
using StbImageWriteSharp;
using Xunit;

namespace Zarvo.Platform.Tests.Web;

/// <summary>Local files named by documents: only regular files under the content folder, and only by local documents.</summary>
public class LocalAddressTests
{
    private static byte[] Png()
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(new byte[4 * 4 * 4], 4, 4, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>
    /// Waits two seconds beyond the limit, so 3 s for a limit of 1, and hands back the same request
    /// so that its result can be checked.
    /// </summary>
    private static WebRequest Finish(WebRequest r, double limitSeconds)
    {
        var sw = Stopwatch.StartNew();
        bool done = r.Completion.Wait(TimeSpan.FromSeconds(limitSeconds + 2));
        Assert.True(done, $"{r.Url} was still being read after {sw.Elapsed.TotalSeconds:0.0} s");
        return r;
    }

    [Fact]
    public void Local_pictures_named_by_documents_must_be_regular_files_inside_the_content_folder()
    {
        using var setup = new WebSetup(("Remote:TimeoutSeconds", "1"));
        string content = setup.Content.Path;
        Directory.CreateDirectory(Path.Combine(content, "remote"));
        File.WriteAllBytes(Path.Combine(content, "remote", "ok.png"), Png());
        string localDoc = Path.Combine(content, "remote", "main.json");
        using var outside = new TempDir();
        // Same bytes as ok.png, so a refusal has to come from where the file lies and not from its
        // content.
        File.WriteAllBytes(outside.File("secret.png"), Png());
        File.CreateSymbolicLink(Path.Combine(content, "remote", "link.png"), outside.File("secret.png"));
        File.CreateSymbolicLink(Path.Combine(content, "remote", "passwd.png"), "/etc/passwd");
        // Opening a pipe for reading blocks until a writer appears, so a plain read of this one
        // would hang.
        Process.Start("mkfifo", Path.Combine(content, "remote", "fifo.png"))!.WaitForExit();
        Directory.CreateSymbolicLink(Path.Combine(content, "up"), outside.Path);

        // The address counts from the content folder: from the folder of localDoc it would be
        // remote/remote/ok.png, which does not exist.
        var allowed = Finish(Platform.Web.GetPicture("remote/ok.png", localDoc), 1);
        Assert.True(allowed.Result == WebResult.Done, allowed.Error);

        string[] refused =
        {
            "/etc/passwd", "file:///etc/passwd", "file:///dev/zero", "/dev/zero", "/proc/self/mem", "/dev/tty",
            outside.File("secret.png"), "remote/link.png", "remote/passwd.png", "remote/fifo.png", "up/secret.png",
            "../" + Path.GetFileName(outside.Path) + "/secret.png", "remote", "remote/missing.png",
        };
        foreach (var address in refused)
        {
            var r = Finish(Platform.Web.GetPicture(address, localDoc), 1);
            // A text file such as /etc/passwd would fail to decode even after being read, so the
            // result alone proves little; the empty Bytes show that no content came through.
            Assert.True(r.Result != WebResult.Done && r.Bytes.Length == 0, $"{address} was read: {r.Error}");
        }

        // a document fetched over the network may name network pictures only
        foreach (var address in new[] { "remote/ok.png", Path.Combine(content, "remote", "ok.png"), "file://" + Path.Combine(content, "remote", "ok.png") })
        {
            var r = Finish(Platform.Web.GetPicture(address, "https://zarvo.example/main.json"), 1);
            Assert.True(r.Result != WebResult.Done && r.Bytes.Length == 0, $"{address} was read for a remote document");
            Assert.Contains("http", r.Error);
        }
    }

    [Fact]
    public void A_local_read_that_would_block_ends_within_the_time_limit()
    {
        using var setup = new WebSetup(("Remote:TimeoutSeconds", "1"));
        string fifo = setup.Content.File("main.json");
        Process.Start("mkfifo", fifo)!.WaitForExit();
        var sw = Stopwatch.StartNew();
        var r = Finish(Platform.Web.Get(fifo), 1);
        Assert.True(r.IsNetworkError);
        // Stricter than Finish, which would let 3 s pass.
        Assert.True(sw.Elapsed.TotalSeconds < 2, $"took {sw.Elapsed.TotalSeconds:0.0} s");
    }
}
