using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Server.Leaderboards;

namespace Tempestra.Server;

/// <summary>
/// The HTTP data service: publishes "cfgV1340.json" and "storms.json" from a data folder, with
/// entity tags and caching headers, plus "/health", and, when a database is set, the leaderboards
/// under "/leaderboards/". The standalone server process and the desktop
/// client's embedded default both run this class.
/// </summary>
/// <example>
/// <code>
/// var server = new DataServer();
/// Uri baseUrl = await server.StartAsync(new DataServerOptions { Port = 0, DataFolder = "assets/data" }, logger);
/// // the client fetches new Uri(baseUrl, "cfgV1340.json") ...
/// await server.StopAsync();
/// </code>
/// </example>
public sealed partial class DataServer : IAsyncDisposable
{
    private readonly TimeProvider _time;
    private WebApplication? _app;
    private RequestLog? _requestLog;
    private LeaderboardService? _leaderboards;

    /// <summary>Creates a stopped server.</summary>
    public DataServer() : this(TimeProvider.System) { }

    /// <summary>Creates a stopped server whose caches and log budgets run on <paramref name="time"/>.</summary>
    internal DataServer(TimeProvider time) => _time = time;

    /// <summary>The base address of the running service ("http://127.0.0.1:PORT/"), or null when stopped.</summary>
    public Uri? BaseAddress { get; private set; }

    /// <summary>
    /// Binds the address and port of <paramref name="options"/> and starts serving. Returns the base
    /// address the documents lie under, with the real port when <see cref="DataServerOptions.Port"/>
    /// is 0. Throws <see cref="IOException"/> when the port is taken (a second client on the same
    /// machine then simply uses the first one's server).
    /// </summary>
    /// <exception cref="InvalidOperationException">The server is already running.</exception>
    /// <exception cref="ArgumentException">The address is not an IP address or the port is out of range.</exception>
    public async Task<Uri> StartAsync(DataServerOptions options, ILogger? logger = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (_app is not null) throw new InvalidOperationException("The data server is already running.");
        var address = ParseAddress(options.Address);
        ArgumentOutOfRangeException.ThrowIfNegative(options.Port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(options.Port, IPEndPoint.MaxPort);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.MaxDocumentBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(options.MaxDocumentBytes, Array.MaxLength);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.MaxConnections);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.MaxConnectionsPerAddress);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.NewConnectionsPerSecondPerAddress);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.MaxNewConnectionsPerSecond);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.RequestsPerSecondPerAddress);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.RequestBurstPerAddress);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.MaxRequestsPerSecond);
        logger ??= NullLogger.Instance;
        var requestLog = new RequestLog(logger, _time);

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(DataServer).Assembly.GetName().Name,
        });
        var gate = new ConnectionGate(options.MaxConnectionsPerAddress, options.NewConnectionsPerSecondPerAddress, options.MaxNewConnectionsPerSecond,
            Math.Max(1, options.MaxConnections / 2), options.HeldConnectionTime);
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxConcurrentConnections = options.MaxConnections;
            // What one connection may have sent and not yet had read: a request line and headers (8 + 32 KiB) fit.
            k.Limits.MaxRequestBufferSize = MaxBufferedBytesPerConnection;
            k.ConfigureEndpointDefaults(listen => listen.Use(next => connection => gate.OnConnectionAsync(connection, next)));
            if (string.IsNullOrWhiteSpace(options.Urls)) k.Listen(address, options.Port);
        });
        if (!string.IsNullOrWhiteSpace(options.Urls)) builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.Services.Configure<Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets.SocketTransportOptions>(socket => socket.MaxReadBufferSize = MaxBufferedBytesPerConnection);
        builder.Services.AddRoutingCore();
        builder.Services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limits.GlobalLimiter = RequestLimits(options);
        });
        builder.Logging.AddProvider(new ForwardingLoggerProvider(logger, requestLog));
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // The web server reports the requests it refuses (400, 414, 431, 505 ...) at debug level only.
        builder.Logging.AddFilter(ForwardingLoggerProvider.BadRequestsCategory, LogLevel.Debug);
        // A failed start is thrown to the caller, which decides whether it is an error at all.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.None);

        var app = builder.Build();
        var store = new DocumentStore(options.DataFolder, options.MaxDocumentBytes,
            TimeSpan.FromSeconds(Math.Max(0, options.ContentCheckSeconds)), logger, _time);
        LeaderboardService? leaderboards = null;
        try
        {
            if (!string.IsNullOrEmpty(options.Leaderboards.DatabasePath))
                leaderboards = new LeaderboardService(options.Leaderboards, _time, logger);
            MapEndpoints(app, store, options, requestLog, leaderboards);
            options.MoreEndpoints?.Invoke(app);
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            leaderboards?.Dispose();
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        _app = app;
        _leaderboards = leaderboards;
        _requestLog = requestLog;
        BaseAddress = new Uri(app.Services.GetRequiredService<IServer>().Features
            .GetRequiredFeature<IServerAddressesFeature>().Addresses.First().TrimEnd('/') + "/");
        logger.LogInformation("Data server at {BaseAddress} serving {Folder}", BaseAddress, store.DataFolder);
        return BaseAddress;
    }

    /// <summary>Bytes a connection may have sent that the server has not read yet, before it stops reading it.</summary>
    private const int MaxBufferedBytesPerConnection = 64 * 1024;

    /// <summary>
    /// Every request takes a token of its address's bucket, then one of the whole server's. A request
    /// without one waits its turn, so a client that asks again the moment it has its answer is paced,
    /// not answered as fast as it asks; only when too many wait is it answered 429 at once.
    /// </summary>
    private static PartitionedRateLimiter<HttpContext> RequestLimits(DataServerOptions options)
    {
        var perAddress = PartitionedRateLimiter.Create<HttpContext, IPAddress>(context =>
            RateLimitPartition.GetTokenBucketLimiter(RemoteAddress(context), _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = options.RequestBurstPerAddress,
                TokensPerPeriod = options.RequestsPerSecondPerAddress,
                ReplenishmentPeriod = options.RequestRatePeriod,
                QueueLimit = options.MaxConnectionsPerAddress,
                QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
            }));
        var all = PartitionedRateLimiter.Create<HttpContext, int>(_ =>
            RateLimitPartition.GetTokenBucketLimiter(0, _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = options.MaxRequestsPerSecond,
                TokensPerPeriod = options.MaxRequestsPerSecond,
                ReplenishmentPeriod = options.RequestRatePeriod,
                QueueLimit = options.MaxConnections,
                QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
            }));
        return PartitionedRateLimiter.CreateChained(perAddress, all);
    }

    private static IPAddress RemoteAddress(HttpContext context) => context.Connection.RemoteIpAddress switch
    {
        null => IPAddress.None,
        { IsIPv4MappedToIPv6: true } mapped => mapped.MapToIPv4(),
        var address => address,
    };

    /// <summary>Stops serving and releases the port. Does nothing when not running.</summary>
    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        var app = _app;
        if (app is null) return;
        _app = null;
        BaseAddress = null;
        await app.StopAsync(cancellationToken).ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        _requestLog?.Flush();
        _requestLog = null;
        _leaderboards?.Dispose();
        _leaderboards = null;
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    private static IPAddress ParseAddress(string text) => text switch
    {
        "localhost" => IPAddress.Loopback,
        _ when IPAddress.TryParse(text, out var ip) => ip,
        _ => throw new ArgumentException($"\"{text}\" is not an IP address", nameof(text)),
    };
}
