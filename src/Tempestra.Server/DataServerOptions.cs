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
}
