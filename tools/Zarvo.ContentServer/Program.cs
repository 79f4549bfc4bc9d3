using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;

namespace Zarvo.ContentServer;

/// <summary>
/// Serves a content folder (remote documents, pictures, bundles) over plain HTTP for deployment trials and
/// end-to-end tests: GET and HEAD of static files, with content types, ETags, 304s and ranges; nothing outside
/// the folder.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Zarvo.ContentServer --root DIR --port N [--address 127.0.0.1]";

    public static int Main(string[] args)
    {
        string? root = null, address = "127.0.0.1";
        int port = 0;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (a)
            {
                case "--root" when value is not null: root = value; i++; break;
                case "--address" when value is not null: address = value; i++; break;
                case "--port" when value is not null:
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
                        return Fail($"--port wants a number from 1 to 65535, not '{value}'.");
                    i++;
                    break;
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    return Fail($"unknown or incomplete option '{a}'.");
            }
        }
        if (root is null || port == 0) return Fail("--root and --port are required.");
        if (!Directory.Exists(root)) return Fail($"the folder '{root}' does not exist.");
        if (!IPAddress.TryParse(address, out var ip)) return Fail($"--address wants an IP address, not '{address}'.");

        var server = new StaticServer(Path.GetFullPath(root));
        string prefix = ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"http://[{ip}]:{port}/" : $"http://{ip}:{port}/";
        try
        {
            server.Start(ip, port);
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or IOException)
        {
            Console.Error.WriteLine($"Zarvo.ContentServer: cannot listen on {prefix}: {e.Message}");
            return 1;
        }
        Console.WriteLine($"Serving {server.Root} at {prefix}");
        // The web host takes SIGTERM for its own lifetime, which a started (not run) host never acts on: without
        // handlers of ours, a service manager's stop left the server serving.
        using var stop = new ManualResetEventSlim();
        void Stop(PosixSignalContext context) { context.Cancel = true; stop.Set(); }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var quit = PosixSignalRegistration.Create(PosixSignal.SIGQUIT, Stop);
        stop.Wait();
        server.Stop();
        return 0;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("Zarvo.ContentServer: " + message);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
