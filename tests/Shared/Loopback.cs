using System.Net;
using System.Net.Sockets;

namespace Zarvo.Tests;

/// <summary>Ports on 127.0.0.1 for test servers, and for addresses where nothing listens.</summary>
public static class Loopback
{
    /// <summary>A port nothing listened on a moment ago (the system's pick of a free one).</summary>
    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
