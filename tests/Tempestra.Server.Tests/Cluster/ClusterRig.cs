using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using StackExchange.Redis;
using Tempestra.Cluster;
using Tempestra.Net;
using Tempestra.Net.Online;
using Tempestra.Net.Server;
using Tempestra.Net.Transport;

namespace Tempestra.Server.Tests.Cluster;

/// <summary>
/// Room-server processes behind one Redis directory. The Redis comes from TEMPESTRA_TEST_REDIS
/// (HOST:PORT, loopback; .ci/run starts one); without it the cluster tests skip. Every rig has a key
/// prefix of its own, so rigs of parallel tests never see each other's rooms.
/// </summary>
internal sealed class ClusterRig : IDisposable
{
    public const string Secret = "cluster-test-secret-0123456789";
    public const string Version = "cluster-1";
    private readonly List<(RoomServerHost Host, RedisRoomDirectory Directory)> _hosts = [];

    public ClusterRig(string redis)
    {
        Redis = redis;
        Prefix = "test-" + Guid.NewGuid().ToString("N")[..12] + ":";
    }

    public string Redis { get; }
    public string Prefix { get; }

    /// <summary>The Redis to test against, or null (the test skips) when none is given.</summary>
    public static string? SharedRedis
    {
        get
        {
            var value = Environment.GetEnvironmentVariable("TEMPESTRA_TEST_REDIS");
            return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
        }
    }

    public const string NoRedis = "No Redis for the cluster tests: set TEMPESTRA_TEST_REDIS=127.0.0.1:PORT (.ci/run starts one) to include them";

    public ClusterOptions Options(string? processId = null) => new()
    {
        Redis = Redis, TicketSecret = Secret, KeyPrefix = Prefix, PublicHost = "127.0.0.1", ProcessId = processId, TtlMilliseconds = 2000, TicketSeconds = 10,
    };

    /// <summary>Starts a room server on a free loopback port in this process, with a directory connection of its own.</summary>
    public RoomServerHost StartHost(RoomServerOptions? options = null)
    {
        var directory = RedisRoomDirectory.Connect(Options());
        var host = RoomServerHost.Start(IPAddress.Loopback, 0, options ?? new RoomServerOptions { GameVersion = Version, MaxConnectionsPerAddress = 64 },
            directory: directory);
        directory.ListenPortIs(host.Port);
        _hosts.Add((host, directory));
        var clock = Stopwatch.StartNew();
        while (!ProcessListed(directory.ProcessId) && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
        if (!ProcessListed(directory.ProcessId)) throw new TimeoutException("the room server never appeared in the directory");
        WaitUntilWarm();
        return host;
    }

    /// <summary>
    /// Waits out the directory's start: it places nothing until a TTL after the first report, so every
    /// process that held rooms before a Redis restart has reported them.
    /// </summary>
    public void WaitUntilWarm()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            var since = (long?)Db.StringGet(Prefix + "since");
            if (since is { } s && DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - s >= Options().TtlMilliseconds + 50) return;
            Thread.Sleep(20);
        }
        throw new TimeoutException("the directory never started placing");
    }

    public IReadOnlyList<RoomServerHost> Hosts => _hosts.Select(h => h.Host).ToList();

    /// <summary>Stops a host the way a clean shutdown does: the players are told, then the process leaves the directory.</summary>
    public string Stop(RoomServerHost host)
    {
        var entry = _hosts.Single(h => h.Host == host);
        _hosts.Remove(entry);
        entry.Host.Dispose();
        entry.Directory.Dispose();
        return entry.Directory.ProcessId;
    }

    /// <summary>A direct connection to the directory's Redis, to read what the processes published.</summary>
    public IDatabase Db => (_db ??= ConnectionMultiplexer.Connect(new ConfigurationOptions { EndPoints = { Redis }, AbortOnConnectFail = false })).GetDatabase();
    private ConnectionMultiplexer? _db;

    public string RoomKey(string name) => Prefix + "room:" + Version + "\n" + name;

    /// <summary>The process id holding <paramref name="name"/> in the directory, or null.</summary>
    public string? ProcessOf(string name) => Db.HashGet(RoomKey(name), "proc");

    public int PublishedPlayers(string name) => (int?)Db.HashGet(RoomKey(name), "players") ?? -1;

    public bool ProcessListed(string id) => Db.KeyExists(Prefix + "proc:" + id);

    public void Dispose()
    {
        foreach (var (host, directory) in _hosts)
        {
            host.Dispose();
            directory.Dispose();
        }
        try
        {
            var server = _db?.GetServers().FirstOrDefault();
            if (server is not null) foreach (var key in server.Keys(pattern: Prefix + "*", pageSize: 500)) Db.KeyDelete(key);
        }
        catch (RedisException) { }
        _db?.Dispose();
    }

    /// <summary>Steps every player until <paramref name="done"/> holds or the time runs out (false).</summary>
    public static bool Pump(IEnumerable<Player> players, Func<bool> done, double seconds = 15)
    {
        var list = players.ToList();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            foreach (var p in list) p.Client.Service();
            if (done()) return true;
            Thread.Sleep(5);
        }
        return done();
    }

    public static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}

/// <summary>A player on the network client, recording what it heard, and the port of the process it talks to.</summary>
internal sealed class Player : IRoomCallbacks, IDisposable
{
    private readonly List<IClientTransport> _transports = [];

    public Player(string name, int port, int disconnectTimeoutMs = 10_000)
    {
        Port = port;
        Client = new RoomClient(() => Made(new LiteNetClientTransport(new IPEndPoint(IPAddress.Loopback, Port), disconnectTimeoutMs)))
        {
            NickName = name,
            RedirectTransportFactory = address =>
            {
                Port = address.Port;
                Redirects++;
                return Made(new LiteNetClientTransport(address.Resolve(), disconnectTimeoutMs));
            },
        };
        Client.AddCallbacks(this);
    }

    public RoomClient Client { get; }
    public int Port { get; set; }
    public int Redirects { get; private set; }
    public bool Connected { get; private set; }
    public DisconnectCause? Disconnected { get; private set; }
    public DisconnectCause? ConnectFailed { get; private set; }
    public JoinFailure? JoinFailed { get; private set; }
    public int Joins { get; private set; }
    public List<string> Heard { get; } = [];
    public string? Room => Client.CurrentRoom?.Name;

    private IClientTransport Made(IClientTransport transport)
    {
        _transports.Add(transport);
        return transport;
    }

    public void Connect() => Client.Connect(ClusterRig.Version);

    public void ClearJoin()
    {
        JoinFailed = null;
    }

    void IRoomCallbacks.OnConnected() => Connected = true;
    void IRoomCallbacks.OnConnectFailed(DisconnectCause cause) => ConnectFailed = cause;
    void IRoomCallbacks.OnDisconnected(DisconnectCause cause) { Disconnected = cause; Connected = false; }
    void IRoomCallbacks.OnJoinedRoom() => Joins++;
    void IRoomCallbacks.OnJoinRandomFailed(JoinFailure failure) => JoinFailed = failure;
    void IRoomCallbacks.OnJoinRoomFailed(JoinFailure failure) => JoinFailed = failure;

    void IRoomCallbacks.OnPlayerPropertiesChanged(NetPlayer player, IReadOnlyDictionary<string, object?> changes)
    {
        foreach (var (key, value) in changes) Heard.Add($"{player.NickName}:{key}={value}");
    }

    public void Dispose()
    {
        foreach (var t in _transports)
        {
            try { t.Dispose(); } catch (ObjectDisposedException) { }
        }
    }
}
