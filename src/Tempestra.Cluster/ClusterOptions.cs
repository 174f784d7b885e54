namespace Tempestra.Cluster;

/// <summary>
/// How a room-server process joins a cluster: the Redis that holds the shared room directory, the
/// address players reach this process at, and the key every process signs room tickets with.
/// </summary>
public sealed record ClusterOptions
{
    /// <summary>The Redis holding the directory, "HOST:PORT"; null or empty: no cluster (the process decides alone).</summary>
    public string? Redis { get; init; }

    /// <summary>The host name or IP address players reach this process's room server at (default: its listen address).</summary>
    public string? PublicHost { get; init; }

    /// <summary>The UDP port players reach this process at (0: the port it listens on).</summary>
    public int PublicPort { get; init; }

    /// <summary>The key room tickets are signed with: the same on every process, at least 16 characters. Never logged.</summary>
    public string? TicketSecret { get; init; }

    /// <summary>Prefix of every Redis key, so several clusters (or test runs) can share one Redis.</summary>
    public string KeyPrefix { get; init; } = "tempestra:";

    /// <summary>This process's name in the directory (default: a random one at each start).</summary>
    public string? ProcessId { get; init; }

    /// <summary>How long the directory keeps a process (and its rooms) after its last report, in milliseconds.</summary>
    public int TtlMilliseconds { get; init; } = 3000;

    /// <summary>How long a room ticket is valid, in seconds (its place in the room is held as long).</summary>
    public int TicketSeconds { get; init; } = 10;

    /// <summary>The settings as text for a log line: everything but the ticket key.</summary>
    public override string ToString() =>
        $"Redis {Redis}, public address {PublicHost}:{PublicPort}, key prefix {KeyPrefix}, process {ProcessId ?? "(random)"}, TTL {TtlMilliseconds} ms, tickets {TicketSeconds} s";

    /// <summary>True when a Redis is named.</summary>
    public bool Enabled => !string.IsNullOrWhiteSpace(Redis);

    /// <summary>Throws when the settings cannot make a cluster process.</summary>
    /// <exception cref="InvalidOperationException">A setting is missing or out of range; the message names it.</exception>
    public void Check()
    {
        if (!Enabled) return;
        if (!Tempestra.Net.Online.ServerAddress.TryParse(Redis, out _)) throw new InvalidOperationException($"Cluster:Redis \"{Redis}\" is not HOST:PORT.");
        if (string.IsNullOrEmpty(TicketSecret) || TicketSecret.Length < 16)
            throw new InvalidOperationException("Cluster:TicketSecret must be set (at least 16 characters, the same on every process) when Cluster:Redis is.");
        if (TtlMilliseconds is < 1000 or > 60_000) throw new InvalidOperationException("Cluster:TtlMilliseconds must be 1000 to 60000.");
        if (TicketSeconds is < 2 or > 300) throw new InvalidOperationException("Cluster:TicketSeconds must be 2 to 300.");
        if (PublicPort is < 0 or > 65535) throw new InvalidOperationException("Cluster:PublicPort is not a port number.");
        if (string.IsNullOrWhiteSpace(KeyPrefix) || KeyPrefix.Length > 64) throw new InvalidOperationException("Cluster:KeyPrefix must be 1 to 64 characters.");
    }
}
