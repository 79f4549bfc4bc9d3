using System.Text;
using Microsoft.AspNetCore.Connections;

namespace Zarvo.ContentServer;

/// <summary>
/// Counts the connections being served and answers those beyond the cap with 503 before any HTTP is read,
/// so a crowd of idle sockets can neither starve the server nor go unanswered.
/// </summary>
internal sealed class ConnectionCap(int max)
{
    private static readonly byte[] Busy = Encoding.ASCII.GetBytes(
        "HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");

    private int count;

    public int Count => Volatile.Read(ref count);

    public async Task Admit(ConnectionContext connection, ConnectionDelegate next)
    {
        if (Interlocked.Increment(ref count) > max)
        {
            Interlocked.Decrement(ref count);
            await Refuse(connection);
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Interlocked.Decrement(ref count);
        }
    }

    private static async Task Refuse(ConnectionContext connection)
    {
        using var cut = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        try
        {
            await connection.Transport.Output.WriteAsync(Busy, cut.Token);
            await connection.Transport.Output.CompleteAsync();
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ConnectionResetException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }
}
