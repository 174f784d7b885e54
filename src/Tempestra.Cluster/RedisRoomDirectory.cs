using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using StackExchange.Redis;
using Tempestra.Net;
using Tempestra.Net.Server.Cluster;

namespace Tempestra.Cluster;

/// <summary>
/// The room directory in Redis. Each process reports its address, load and rooms (a report at least
/// once a second, and within 100 ms of a change) with a time-to-live, so a process that dies leaves
/// the directory, rooms and all, when its last report expires. Placements run as Lua scripts, so
/// they are atomic across the cluster. Nothing here blocks the room server's loop: every call is
/// asynchronous, and with Redis away placements fail at once (no queue builds up) with
/// <see cref="JoinFailure.DirectoryUnavailable"/> while running rooms go on playing.
/// </summary>
public sealed class RedisRoomDirectory : IRoomDirectory, IDisposable
{
    private readonly ClusterOptions _options;
    private readonly ConnectionMultiplexer _redis;
    private readonly ILogger _logger;
    private readonly RedisValue _prefix;
    private readonly Lock _gate = new();
    private DirectoryReport? _waiting;
    private DirectoryReport? _unsent;
    private bool _publishing;
    private int _port;
    private volatile bool _reachable = true;

    private RedisRoomDirectory(ClusterOptions options, ConnectionMultiplexer redis, ILogger logger)
    {
        _options = options;
        _redis = redis;
        _logger = logger;
        _prefix = options.KeyPrefix;
        ProcessId = string.IsNullOrWhiteSpace(options.ProcessId) ? "p-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(5)) : options.ProcessId;
        Tickets = new RoomTickets(SHA256.HashData(Encoding.UTF8.GetBytes(options.TicketSecret!)), TimeSpan.FromSeconds(options.TicketSeconds));
        _port = options.PublicPort;
    }

    /// <summary>
    /// Connects to the directory's Redis. A Redis that is not up yet is no error: the process runs,
    /// its placements fail with a clear cause, and it joins the directory once Redis answers.
    /// </summary>
    /// <exception cref="InvalidOperationException">The options are not valid (<see cref="ClusterOptions.Check"/>).</exception>
    public static RedisRoomDirectory Connect(ClusterOptions options, ILogger? logger = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Check();
        if (!options.Enabled) throw new InvalidOperationException("Cluster:Redis is not set.");
        logger ??= NullLogger.Instance;
        var config = new ConfigurationOptions
        {
            AbortOnConnectFail = false,
            ConnectTimeout = 2000,
            SyncTimeout = 2000,
            AsyncTimeout = 2000,
            ConnectRetry = 1,
            KeepAlive = 5,
            BacklogPolicy = BacklogPolicy.FailFast,
            ClientName = "tempestra-rooms",
        };
        config.EndPoints.Add(options.Redis!);
        var redis = ConnectionMultiplexer.Connect(config);
        var directory = new RedisRoomDirectory(options, redis, logger);
        redis.ConnectionFailed += (_, e) => directory.Lost(e.Exception?.Message ?? e.FailureType.ToString());
        redis.ConnectionRestored += (_, _) => directory.Back();
        if (!redis.IsConnected) directory.Lost("not reachable at start");
        logger.LogInformation("Room directory: Redis at {Redis}, this process {Id}", options.Redis, directory.ProcessId);
        return directory;
    }

    /// <inheritdoc />
    public string ProcessId { get; }

    /// <inheritdoc />
    public RoomTickets Tickets { get; }

    /// <summary>True while Redis answers.</summary>
    public bool IsReachable => _reachable && _redis.IsConnected;

    /// <summary>Sets the room server's port once it is listening (when the settings leave it to the server).</summary>
    public void ListenPortIs(int port)
    {
        if (_options.PublicPort != 0) return;
        Volatile.Write(ref _port, port);
        // A report that came before the port was known goes now, so the process is listed at once.
        DirectoryReport? held;
        lock (_gate)
        {
            held = _unsent;
            _unsent = null;
        }
        if (held is not null) Publish(held);
    }

    private string Host => string.IsNullOrWhiteSpace(_options.PublicHost) ? "127.0.0.1" : _options.PublicHost;

    private static long Now => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <inheritdoc />
    public void Place(PlacementRequest request, Action<Placement> answer)
    {
        var kind = request.Kind switch
        {
            PlacementKind.Random => "random",
            PlacementKind.Join => "join",
            PlacementKind.Create => "create",
            _ => "joinorcreate",
        };
        var ticketId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        RedisValue[] args =
        [
            _prefix, kind, request.GameVersion, request.RoomName ?? "", request.MaxPlayers, request.IsOpen ? "1" : "0", request.IsVisible ? "1" : "0",
            Now, _options.TtlMilliseconds, ticketId, (long)Tickets.Lifetime.TotalMilliseconds,
        ];
        _ = PlaceAsync(args, ticketId, answer);
    }

    private async Task PlaceAsync(RedisValue[] args, string ticketId, Action<Placement> answer)
    {
        Placement placement;
        try
        {
            var result = (RedisResult[])(await _redis.GetDatabase().ScriptEvaluateAsync(DirectoryScripts.Place, values: args).ConfigureAwait(false))!;
            placement = (string?)result[0] switch
            {
                "ok" => new Placement(null, (string)result[1]!, (string)result[2]!, (string?)result[3] ?? "", (int)result[4], ticketId),
                "none" => Placement.Failed(JoinFailure.NoMatchFound),
                "notfound" => Placement.Failed(JoinFailure.RoomNotFound),
                "closed" => Placement.Failed(JoinFailure.RoomClosed),
                "full" => Placement.Failed(JoinFailure.RoomFull),
                "exists" => Placement.Failed(JoinFailure.RoomExists),
                // Just (re)started: the processes have not all reported their rooms yet.
                "warming" => Placement.Failed(JoinFailure.DirectoryUnavailable),
                _ => Placement.Failed(JoinFailure.RoomFull), // no live process has a free place
            };
            if ((string?)result[0] == "noprocess") _logger.LogWarning("No room could be made: no process in the directory has a free place");
            if ((string?)result[0] == "warming")
                _logger.LogInformation("A room could not be placed yet: the room directory has just started and waits {Ttl} ms for every process's report",
                    _options.TtlMilliseconds);
        }
        catch (Exception e) when (e is RedisException or TimeoutException or InvalidCastException or IndexOutOfRangeException or ObjectDisposedException)
        {
            _logger.LogWarning("A room could not be placed: the room directory (Redis at {Redis}) did not answer: {Error}", _options.Redis, e.Message);
            placement = Placement.Failed(JoinFailure.DirectoryUnavailable);
        }
        answer(placement);
    }

    /// <inheritdoc />
    /// <remarks>One report is in flight at a time; a newer one waiting replaces an older one.</remarks>
    public void Publish(DirectoryReport report)
    {
        lock (_gate)
        {
            if (_publishing)
            {
                _waiting = _waiting is null ? report : Merge(_waiting, report);
                return;
            }
            _publishing = true;
        }
        _ = PublishAsync(report);
    }

    /// <summary>Two reports as one: the later one's figures, every room either named (latest wins), every closed room and ticket.</summary>
    internal static DirectoryReport Merge(DirectoryReport earlier, DirectoryReport later)
    {
        var rooms = new Dictionary<(string, string), DirectoryRoom>();
        foreach (var room in earlier.Rooms) rooms[(room.GameVersion, room.Name)] = room;
        foreach (var room in later.Rooms)
            rooms[(room.GameVersion, room.Name)] = rooms.TryGetValue((room.GameVersion, room.Name), out var before) && before.Changed && !room.Changed
                ? room with { Changed = true }
                : room;
        var closed = (later.Closed ?? []).ToList();
        foreach (var gone in earlier.Closed ?? [])
            if (!later.Rooms.Any(r => r.GameVersion == gone.GameVersion && r.Name == gone.Name)) closed.Add(gone);
        foreach (var gone in later.Closed ?? []) rooms.Remove((gone.GameVersion, gone.Name));
        // A full report after a partial one lists every room already; a partial after a full one keeps the full sweep.
        return new DirectoryReport(later.Players, later.MaxPlayers, [.. rooms.Values], [.. earlier.UsedTickets, .. later.UsedTickets],
            earlier.Full || later.Full, closed);
    }

    private async Task PublishAsync(DirectoryReport report)
    {
        while (true)
        {
            var port = Volatile.Read(ref _port);
            if (port != 0)
            {
                try
                {
                    await _redis.GetDatabase().ScriptEvaluateAsync(DirectoryScripts.Publish, values: Arguments(report, port)).ConfigureAwait(false);
                    if (!_reachable) Back();
                }
                catch (Exception e) when (e is RedisException or TimeoutException or ObjectDisposedException)
                {
                    Lost(e.Message);
                }
            }
            else
            {
                lock (_gate) _unsent = report;
            }
            lock (_gate)
            {
                if (_waiting is null)
                {
                    _publishing = false;
                    return;
                }
                report = _waiting;
                _waiting = null;
            }
        }
    }

    private RedisValue[] Arguments(DirectoryReport report, int port)
    {
        var closed = report.Closed ?? [];
        var args = new List<RedisValue>(12 + closed.Count * 2 + report.Rooms.Count * 8 + report.UsedTickets.Count * 3)
        {
            _prefix, ProcessId, Host, port, report.Players, report.MaxPlayers, Now, _options.TtlMilliseconds, report.Rooms.Count, report.UsedTickets.Count,
            report.Full ? "1" : "0", closed.Count,
        };
        foreach (var room in closed)
        {
            args.Add(room.GameVersion);
            args.Add(room.Name);
        }
        foreach (var room in report.Rooms)
        {
            args.Add(room.GameVersion);
            args.Add(room.Name);
            args.Add(room.MaxPlayers);
            args.Add(room.Players);
            args.Add(room.IsOpen ? "1" : "0");
            args.Add(room.IsVisible ? "1" : "0");
            args.Add(room.Mode);
            args.Add(room.Changed ? "1" : "0");
        }
        foreach (var used in report.UsedTickets)
        {
            args.Add(used.GameVersion);
            args.Add(used.RoomName);
            args.Add(used.TicketId);
        }
        return [.. args];
    }

    /// <summary>The live processes of the cluster, from Redis; null when Redis does not answer.</summary>
    public async Task<IReadOnlyList<ClusterProcess>?> ProcessesAsync()
    {
        try
        {
            var result = (RedisResult[])(await _redis.GetDatabase().ScriptEvaluateAsync(DirectoryScripts.Processes, values: [_prefix]).ConfigureAwait(false))!;
            var list = new List<ClusterProcess>(result.Length / 5);
            for (var i = 0; i + 4 < result.Length; i += 5)
                list.Add(new ClusterProcess((string)result[i]!, (string)result[i + 1]!, Number(result[i + 2]), Number(result[i + 3]), Number(result[i + 4])));
            return list;
        }
        catch (Exception e) when (e is RedisException or TimeoutException or InvalidCastException or ObjectDisposedException)
        {
            _logger.LogWarning("The cluster's processes could not be read: the room directory (Redis at {Redis}) did not answer: {Error}", _options.Redis, e.Message);
            return null;
        }
    }

    private static int Number(RedisResult value) =>
        int.TryParse((string?)value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    private void Lost(string why)
    {
        if (!_reachable) return;
        _reachable = false;
        _logger.LogError("The room directory (Redis at {Redis}) cannot be reached ({Why}): running rooms go on; new placements fail until it is back",
            _options.Redis, why);
    }

    private void Back()
    {
        if (_reachable) return;
        _reachable = true;
        _logger.LogInformation("The room directory (Redis at {Redis}) is back", _options.Redis);
    }

    /// <summary>
    /// Leaves the directory at once (a process that stops cleanly need not wait for its TTL: its rooms
    /// stop counting as soon as it is gone), then closes the connection. Call it after the room server
    /// has stopped.
    /// </summary>
    public void Dispose()
    {
        try
        {
            if (_redis.IsConnected)
            {
                var db = _redis.GetDatabase();
                db.KeyDelete(_options.KeyPrefix + "proc:" + ProcessId);
                db.SortedSetRemove(_options.KeyPrefix + "procs", ProcessId);
            }
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            _logger.LogWarning("Could not leave the room directory (Redis at {Redis}): {Error}; it drops this process at its TTL", _options.Redis, e.Message);
        }
        _redis.Dispose();
    }
}

/// <summary>A live process as the directory lists it.</summary>
public sealed record ClusterProcess(string Id, string Host, int Port, int Players, int Rooms);
