/*
 * Starts the content server as a process of its own and checks what a user of the command meets:
 * the line it prints, the answers it gives, its reaction to signals and its exit codes. Ordinary
 * requests go through the platform's Web client, while RawGet writes to a socket. Tests that need
 * a running server first read its "Serving" line, which tells them that it is ready, and end the
 * process in a finally block so that a failed assertion leaves none behind.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Zarvo.Platform.Tests.Web;
using Xunit;
using Zarvo.Tests;

namespace Zarvo.Platform.Tests.Tools;

public class ContentServerTests
{
    /// <summary>
    /// Gives back the start information, not a process, so that the signal test can still wrap the
    /// command before it is started.
    /// </summary>
    private static ProcessStartInfo Command(params string[] args) => HelperProcesses.DotnetExec("Zarvo.ContentServer.dll", args);

    /// <summary>
    /// Only says that the request has ended, not that it succeeded: the 404 below passes here too,
    /// so callers check the status or result themselves.
    /// </summary>
    private static void Done(WebRequest r) => Assert.True(r.Completion.Wait(TimeSpan.FromSeconds(10)), "request did not finish: " + r.Url);

    /// <summary>Sends a request line exactly as written (no client-side clean-up of the path).</summary>
    private static string RawGet(int port, string path)
    {
        using var c = new TcpClient("127.0.0.1", port);
        var s = c.GetStream();
        s.Write(Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        return new StreamReader(s, Encoding.UTF8).ReadToEnd();
    }

    [Fact]
    public void Serves_the_folder_with_content_types_and_nothing_outside_it()
    {
        using var setup = new WebSetup();
        using var outside = new TempDir();
        File.WriteAllText(outside.File("secret.txt"), "SECRET");
        // The root lies one level below secret.txt, so a single ".." that got through would reach
        // the file and show in the answer.
        string root = Path.Combine(outside.Path, "content");
        Directory.CreateDirectory(Path.Combine(root, "remote"));
        File.WriteAllText(Path.Combine(root, "remote", "main.json"), "{\"records\": []}");
        var png = new MemoryStream();
        // 4 x 4 pixels of four channels make 64 bytes. It has to be a real PNG, because the client
        // decodes it and the test reads its width.
        new StbImageWriteSharp.ImageWriter().WritePng(new byte[4 * 4 * 4], 4, 4, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
        File.WriteAllBytes(Path.Combine(root, "remote", "game 1.png"), png.ToArray());

        // The command refuses port 0, as the bad command lines below show, so a free port has to
        // be picked beforehand.
        int port = Loopback.FreePort();
        using var server = Process.Start(Command("--root", root, "--port", port.ToString()))!;
        try
        {
            string? first = server.StandardOutput.ReadLine();
            Assert.Equal($"Serving {root} at http://127.0.0.1:{port}/", first);
            string baseUrl = $"http://127.0.0.1:{port}/";

            using var doc = Zarvo.Platform.Web.Get(baseUrl + "remote/main.json");
            Done(doc);
            Assert.Equal((WebResult.Done, 200, "{\"records\": []}"), (doc.Result, doc.StatusCode, doc.Text));

            using var pic = Zarvo.Platform.Web.GetPicture(baseUrl + "remote/game%201.png");
            Done(pic);
            Assert.Equal(4, pic.Picture?.Width);

            using var missing = Zarvo.Platform.Web.Get(baseUrl + "remote/none.json");
            Done(missing);
            Assert.Equal(404, missing.StatusCode);

            // The query must not become part of the file name, or this would be a 404.
            string json = RawGet(port, "/remote/main.json?v=2");
            Assert.StartsWith("HTTP/1.1 200", json);
            Assert.Contains("Content-Type: application/json", json);
            Assert.Contains("Content-Type: image/png", RawGet(port, "/remote/game%201.png"));

            // The same climb written plainly, through a subfolder, with encoded dots, with an
            // encoded slash and with a backslash. The answer must be 400 and not 404, so such a
            // path is refused as a request instead of being looked up.
            foreach (var escape in new[] { "/../secret.txt", "/remote/../../secret.txt", "/%2e%2e/secret.txt", "/..%2fsecret.txt", "/..\\secret.txt" })
            {
                string answer = RawGet(port, escape);
                Assert.DoesNotContain("SECRET", answer);
                Assert.StartsWith("HTTP/1.1 400", answer);
            }
        }
        finally
        {
            server.Kill();
            // Waits until the process is gone, so that the folders are not in use when they are
            // disposed after this block.
            server.WaitForExit();
        }
    }

    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_stop_signal_ends_the_server_with_exit_0(string signal)
    {
        using var root = new TempDir();
        int port = Loopback.FreePort();
        // Started with Ctrl+C at its default, as from a terminal (a background job inherits it ignored).
        var psi = Command("--root", root.Path, "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Both insertions go to position 0, so the second ends up in front: the command becomes
        // env --default-signal=INT, then the former program, then its arguments.
        psi.ArgumentList.Insert(0, psi.FileName);
        psi.ArgumentList.Insert(0, "--default-signal=INT");
        psi.FileName = "env";
        using var p = Process.Start(psi)!;
        try
        {
            // A signal sent before this line is printed could arrive before the server is ready to
            // handle it.
            Assert.StartsWith("Serving ", p.StandardOutput.ReadLine());
            // env replaces itself with the command it runs, so p.Id is the server's own process
            // and the signal reaches it directly.
            using (var kill = Process.Start("kill", new[] { "-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })) kill.WaitForExit();

            Assert.True(p.WaitForExit(10_000), "the server went on after SIG" + signal);
            Assert.Equal(0, p.ExitCode);
            // A refused connection shows that nothing listens on the port any more.
            Assert.Throws<SocketException>(() => new TcpClient("127.0.0.1", port).Dispose());
        }
        finally
        {
            if (!p.HasExited) p.Kill();
        }
    }

    /// <summary>
    /// In order: no root, port 0, a port that is not a number, a folder that does not exist, an
    /// address that is a host name, and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--port", "8080")]
    [InlineData("--root", ".", "--port", "0")]
    [InlineData("--root", ".", "--port", "http")]
    [InlineData("--root", "/no/such/folder", "--port", "8080")]
    [InlineData("--root", ".", "--port", "8080", "--address", "localhost.example")]
    [InlineData("--root", ".", "--port", "8080", "--verbose")]
    public void A_bad_command_line_prints_the_usage_and_exits_2(params string[] args)
    {
        using var p = Process.Start(Command(args))!;
        // Read to the end before waiting: a child that fills the error pipe would block with
        // nobody reading. The read ends when the child closes the stream.
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(20000));
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("usage: Zarvo.ContentServer --root DIR --port N", err);
    }
}
