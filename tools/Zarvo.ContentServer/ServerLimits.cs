namespace Zarvo.ContentServer;

/// <summary>How long a client may take and how many may be connected at once.</summary>
public sealed record ServerLimits
{
    /// <summary>Connections served at once; more are answered 503 and closed.</summary>
    public int MaxConnections { get; init; } = 256;

    /// <summary>Time for a whole request head to arrive, from its first byte.</summary>
    public TimeSpan HeaderTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Time a connection may stay open with no request.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Time the client may take before it has taken anything of an answer, and the window over which it must
    /// keep taking at least <see cref="MinSendBytesPerSecond"/>.
    /// </summary>
    public TimeSpan SendTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Slowest rate at which a client must take an answer; a slower one is cut off.</summary>
    public double MinSendBytesPerSecond { get; init; } = 240;

    public int MaxHeadBytes { get; init; } = 16 * 1024;
}
