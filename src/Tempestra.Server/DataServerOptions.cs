namespace Tempestra.Server;

/// <summary>Where the data service listens and where it reads its documents.</summary>
public sealed record DataServerOptions
{
    /// <summary>The IP address to bind; loopback unless the operator opens it up ("0.0.0.0", "::").</summary>
    public string Address { get; init; } = "127.0.0.1";

    /// <summary>The TCP port; 0 picks any free port (the embedded server in the desktop client).</summary>
    public int Port { get; init; } = 8080;

    /// <summary>The folder that holds "cfgV1340.json" and "storms.json".</summary>
    public string DataFolder { get; init; } = "data";

    /// <summary>
    /// ASP.NET Core listen addresses ("http://0.0.0.0:8080;http://[::]:8080"), as given with --urls or
    /// ASPNETCORE_URLS; when set they replace <see cref="Address"/> and <see cref="Port"/>.
    /// </summary>
    public string? Urls { get; init; }

    /// <summary>More routes a hosting process serves beside the documents (the room server's "/stats").</summary>
    public Action<Microsoft.AspNetCore.Routing.IEndpointRouteBuilder>? MoreEndpoints { get; init; }

    /// <summary>How long clients and proxies may reuse a document before asking again, in seconds.</summary>
    public int CacheMaxAgeSeconds { get; init; } = 60;

    /// <summary>
    /// The largest document served, in bytes; a larger file is not read (the client accepts 1 MiB).
    /// </summary>
    public long MaxDocumentBytes { get; init; } = 1 << 20;

    /// <summary>
    /// How often a document whose size and write time look unchanged is read again and compared by
    /// content, in seconds (0: at every request).
    /// </summary>
    public int ContentCheckSeconds { get; init; } = 5;

    /// <summary>
    /// The most HTTP connections open at once over all addresses; past it the web server closes a new
    /// connection at once. Half of it at most are connections held for being over
    /// <see cref="MaxConnectionsPerAddress"/>, so a few addresses cannot take every place; a
    /// connection past that half is closed at once (about 10 KB of memory per held connection).
    /// </summary>
    public int MaxConnections { get; init; } = 8192;

    /// <summary>
    /// The most connections one address is served on at once; a connection beyond it is held
    /// unanswered for five seconds and then closed (the web server never reads it).
    /// </summary>
    public int MaxConnectionsPerAddress { get; init; } = 64;

    /// <summary>
    /// New connections one address may open a second once it has opened
    /// <see cref="MaxConnectionsPerAddress"/> at once; one more is held and closed as above. A broken
    /// request costs the web server its connection, so this is what bounds a flood of them.
    /// </summary>
    public int NewConnectionsPerSecondPerAddress { get; init; } = 10;

    /// <summary>New connections a second over all addresses (as many at once); more are held and closed as above.</summary>
    public int MaxNewConnectionsPerSecond { get; init; } = 1000;

    /// <summary>
    /// Requests one address may make per second once <see cref="RequestBurstPerAddress"/> is spent;
    /// a request past it waits for its turn (at most one waiting per connection the address may
    /// have), and one that cannot wait is answered 429.
    /// </summary>
    public int RequestsPerSecondPerAddress { get; init; } = 20;

    /// <summary>Requests one address may make at once before <see cref="RequestsPerSecondPerAddress"/> holds it back.</summary>
    public int RequestBurstPerAddress { get; init; } = 100;

    /// <summary>Requests per second over all addresses; past it requests wait, and answer 429 when too many wait.</summary>
    public int MaxRequestsPerSecond { get; init; } = 2000;

    /// <summary>How long a connection over <see cref="MaxConnectionsPerAddress"/> is held before it is closed.</summary>
    internal TimeSpan HeldConnectionTime { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The period the request rates are counted over (tests make it long, to see a request wait).</summary>
    internal TimeSpan RequestRatePeriod { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The leaderboard service beside the documents; off while its database path is empty.</summary>
    public Leaderboards.LeaderboardOptions Leaderboards { get; init; } = new();
}
