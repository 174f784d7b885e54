using System.Diagnostics;
using System.Globalization;
using System.Net;
using Tempestra.Net.Server;
using Tempestra.RoomLoad;

// The room server under load, beside a bare LiteNetLib relay doing the same traffic, in one run:
//   dotnet run -c Release --project bench/Tempestra.RoomLoad -- [--rooms 125] [--seconds 10] [--warmup 3] [--threads 12]
//       [--relays echo,rooms,rooms-10ms]   (echo: the bare relay; rooms-Nms: the room server with N ms ticks)
//       [--relays cluster-1,cluster-3 --redis 127.0.0.1:PORT]   (N processes behind one Redis directory, --rooms and --threads each)
//       [--relays echo+threads+managed,rooms+threads]   (+threads: LiteNetLib on threads of its own; +managed: .NET's sockets)
//       [--relays echo,rooms,rooms+batch3ms]   (+batchNms: a player's state batch waits up to N ms for more)
//       [--relays rooms+unaligned,rooms+frames]   (+unaligned: the bots do not follow the server's shifts; +frames: they send on 16.7 ms frames)
//       [--pin 0]   (the server on core 0 alone, the bots on the other cores)
// Each server runs in a child process of its own (so its CPU time is its own), on loopback with an
// ephemeral port; the bots (16 a room, 10 state sends a second each) run here.
var options = Args.Parse(args);
if (options.Serve is { } kind) return Serve(kind, options);

Console.WriteLine($"{options.Rooms} rooms x {options.PerRoom} bots at 10 Hz, {options.Seconds} s measured after {options.Warmup} s warm-up, {options.Threads} bot threads, {Environment.ProcessorCount} cores"
    + (options.Pin is { } pin ? $", server on core {pin} and the bots on the others" : ""));
var results = new List<Result>();
foreach (var relay in options.Relays.Split(',', StringSplitOptions.RemoveEmptyEntries))
{
    results.Add(Measure(relay, options));
}
Console.WriteLine();
Console.WriteLine("| relay | processes | players | server CPU (cores) | players per core | state deliveries/s | relay p50 (ms) | relay p99 (ms) | bytes/s down per client | state datagrams/s per client | UDP datagrams/s per client |");
Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
foreach (var r in results)
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {r.Relay} | {r.Processes} | {r.Players} | {r.Cores:F3} | {r.Players / r.Cores:F0} | {r.DeliveriesPerSecond:F0} | {r.P50:F2} | {r.P99:F2} | {r.BytesDownPerClient:F0} | {r.StateDatagramsPerClient:F1} | {r.PacketsPerClient:F1} |"));
// Each room server against the bare relay with the same LiteNetLib settings (its "+" suffixes), else the plain one.
static string Settings(string relay) => relay.Contains('+') ? relay[relay.IndexOf('+')..] : "";
foreach (var rooms in results.Where(r => !r.Relay.StartsWith("echo", StringComparison.Ordinal) && !r.Relay.StartsWith("cluster-", StringComparison.Ordinal)))
{
    var echo = results.FirstOrDefault(r => r.Relay == "echo" + Settings(rooms.Relay)) ?? results.FirstOrDefault(r => r.Relay == "echo");
    if (echo is null) continue;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{rooms.Relay} / {echo.Relay}: CPU x{rooms.Cores / echo.Cores:F2}, p99 x{rooms.P99 / echo.P99:F2}, bytes down x{rooms.BytesDownPerClient / echo.BytesDownPerClient:F2}"));
}
var one = results.FirstOrDefault(r => r.Relay == "cluster-1");
foreach (var many in results.Where(r => r.Relay.StartsWith("cluster-", StringComparison.Ordinal) && r != one && one is not null))
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{many.Relay} / cluster-1: players x{(double)many.Players / one!.Players:F2}, CPU x{many.Cores / one.Cores:F2}, p99 x{many.P99 / one.P99:F2}"));
return 0;

static Result Measure(string relay, Args options)
{
    // "cluster-N": N room-server processes behind one Redis directory, each with the same load as one alone.
    var processes = relay.StartsWith("cluster-", StringComparison.Ordinal) ? int.Parse(relay["cluster-".Length..], CultureInfo.InvariantCulture) : 1;
    var childKind = processes > 1 || relay.StartsWith("cluster-", StringComparison.Ordinal) ? "cluster" : relay;
    if (childKind == "cluster" && options.Redis is null) throw new ArgumentException($"{relay} needs --redis HOST:PORT (a loopback Redis)");
    var prefix = "bench-" + Guid.NewGuid().ToString("N")[..8] + ":";
    var servers = new List<Process>();
    var endpoints = new List<IPEndPoint>();
    for (var i = 0; i < processes; i++)
    {
        servers.Add(StartChild(childKind, options, prefix, out var port));
        endpoints.Add(new IPEndPoint(IPAddress.Loopback, port));
    }
    // A new directory places nothing until a TTL (3 s by default) after its first report, so every process has reported.
    if (childKind == "cluster") Thread.Sleep(new Tempestra.Cluster.ClusterOptions().TtlMilliseconds + 500);
    // Each process's bots get threads of their own too, so a bot thread carries the same load in every run.
    // "+unaligned": the bots ignore the server's shifts (the old clients); "+frames": they send from a 60 Hz frame loop, as the game does.
    var suffixes = relay.Split('+');
    var fleet = new Fleet(endpoints, options.Rooms * processes, options.PerRoom, echo: relay.StartsWith("echo", StringComparison.Ordinal), Math.Min(32, options.Threads * processes),
        avoidCpu: options.Pin, follow: !suffixes.Contains("unaligned"), frameMs: suffixes.Contains("frames") ? 1000.0 / 60 : 0);
    fleet.Start();
    var joining = Stopwatch.StartNew();
    fleet.ConnectAll();
    while (fleet.Sum(b => b.Ready ? 1 : 0) < fleet.Count && joining.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
    var joinSeconds = joining.Elapsed.TotalSeconds;
    var players = fleet.Sum(b => b.Ready ? 1 : 0);
    Thread.Sleep(TimeSpan.FromSeconds(options.Warmup));

    fleet.ResetCounters();
    var bytesBefore = fleet.Sum(b => b.BytesReceived);
    var packetsBefore = fleet.Sum(b => b.PacketsReceived);
    var cpuBefore = servers.Select(s => { s.Refresh(); return s.TotalProcessorTime; }).ToList();
    var clock = Stopwatch.StartNew();
    Thread.Sleep(TimeSpan.FromSeconds(options.Seconds));
    var seconds = clock.Elapsed.TotalSeconds;
    var cpu = servers.Select((s, i) => { s.Refresh(); return (s.TotalProcessorTime - cpuBefore[i]).TotalSeconds; }).Sum();
    var deliveries = fleet.Sum(b => b.Deliveries);
    var bytes = fleet.Sum(b => b.BytesReceived) - bytesBefore;
    var packets = fleet.Sum(b => b.PacketsReceived) - packetsBefore;
    var stateDatagrams = fleet.Sum(b => b.StateDatagrams);
    var shiftedMs = fleet.Sum(b => b.ShiftedMs);
    var shifts = fleet.Sum(b => b.Shifts);
    var latency = fleet.MergedLatency();
    var passes = fleet.MergedPasses();
    var lost = fleet.Sum(b => b.Lost ? 1 : 0);
    var redirected = fleet.Redirected;
    var lostCauses = fleet.LostCauses();
    fleet.Stop();
    var ticks = new List<string>();
    foreach (var server in servers)
    {
        server.StandardInput.Close();
        ticks.Add(server.StandardOutput.ReadToEnd().Trim());
        if (!server.WaitForExit(TimeSpan.FromSeconds(10))) server.Kill(entireProcessTree: true);
        server.Dispose();
    }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{relay}: {players} bots ready in {joinSeconds:F1} s ({redirected} sent on to another process), {lost} lost{(lost > 0 ? " (" + lostCauses + ")" : "")}, {latency.Count} timed deliveries, sends moved by {shiftedMs / Math.Max(1.0, players):F1} ms a bot in all, {shifts * 60.0 / seconds / Math.Max(1, players):F2} shift requests a bot a minute while measured; bot passes p50 {passes.Percentile(0.5):F2} ms p99 {passes.Percentile(0.99):F2} ms; server {string.Join(" / ", ticks)}"));
    var perClient = seconds * Math.Max(1, players);
    return new Result(relay, processes, players, cpu / seconds, deliveries / seconds, latency.Percentile(0.50), latency.Percentile(0.99), bytes / perClient,
        stateDatagrams / perClient, packets / perClient);
}

static Process StartChild(string relay, Args options, string prefix, out int port)
{
    // With --pin the server runs on that one core (every thread of it, LiteNetLib's too) and the bots on the others.
    var info = new ProcessStartInfo(options.Pin is null ? "dotnet" : "taskset") { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
    if (options.Pin is { } cpu)
    {
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(cpu.ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add("dotnet");
    }
    info.ArgumentList.Add(typeof(Args).Assembly.Location);
    info.ArgumentList.Add("--serve");
    info.ArgumentList.Add(relay);
    if (options.Redis is { } redis)
    {
        info.ArgumentList.Add("--redis");
        info.ArgumentList.Add(redis);
        info.ArgumentList.Add("--prefix");
        info.ArgumentList.Add(prefix);
    }
    var child = Process.Start(info)!;
    var line = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the server child said nothing");
    port = int.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture);
    return child;
}

static int Serve(string relay, Args options)
{
    var stop = false;
    var watcher = new Thread(() => { Console.In.ReadToEnd(); stop = true; }) { IsBackground = true };
    watcher.Start();
    // "+threads": LiteNetLib on threads of its own; "+managed": .NET's sockets rather than the native calls.
    var parts = relay.Split('+');
    relay = parts[0];
    var nativeSockets = !parts.Contains("managed");
    var onLoopThread = !parts.Contains("threads");
    if (relay == "echo")
    {
        var echo = new EchoServer(nativeSockets, onLoopThread);
        Console.WriteLine($"PORT {echo.Port}");
        echo.Run(() => Volatile.Read(ref stop));
        return 0;
    }
    var limits = new RoomServerOptions
    {
        MaxPlayers = 20_000, MaxRooms = 10_000, MaxConnectionsPerAddress = 20_000,
        // Every bot connects from 127.0.0.1: the per-address connection rate is a limit for floods, not for this load.
        ConnectionsPerAddressPerSecond = 100_000, TickMilliseconds = relay.StartsWith("rooms-", StringComparison.Ordinal)
            ? int.Parse(relay["rooms-".Length..].TrimEnd('m', 's'), CultureInfo.InvariantCulture) : 1,
        NativeSockets = nativeSockets, TransportOnLoopThread = onLoopThread, LoopNice = RoomServerOptions.StandaloneLoopNice,
        // "+batchNms": each player's state batch waits up to N ms for more.
        StateBatchMilliseconds = parts.FirstOrDefault(p => p.StartsWith("batch", StringComparison.Ordinal)) is { } batch
            ? int.Parse(batch["batch".Length..].TrimEnd('m', 's'), CultureInfo.InvariantCulture) : 0,
    };
    using var directory = relay == "cluster"
        ? Tempestra.Cluster.RedisRoomDirectory.Connect(new Tempestra.Cluster.ClusterOptions
        {
            // A key made for this run only; every process of the run shares it.
            Redis = options.Redis, KeyPrefix = options.Prefix, PublicHost = "127.0.0.1", TicketSecret = "bench-" + options.Prefix + "-ticket-key",
        })
        : null;
    using var host = RoomServerHost.Start(IPAddress.Loopback, 0, limits, directory: directory);
    directory?.ListenPortIs(host.Port);
    Console.WriteLine($"PORT {host.Port}");
    while (!Volatile.Read(ref stop)) Thread.Sleep(50);
    var stats = host.Server.Stats;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tick p50 {stats.TickMsP50:F2} ms p99 {stats.TickMsP99:F2} ms, {stats.MessagesOutPerSecond:F0} messages out/s, {stats.StateShiftsPerSecond:F1} shifts/s"));
    return 0;
}

internal sealed record Result(string Relay, int Processes, int Players, double Cores, double DeliveriesPerSecond, double P50, double P99, double BytesDownPerClient,
    double StateDatagramsPerClient, double PacketsPerClient);

internal sealed record Args(int Rooms, int PerRoom, int Seconds, int Warmup, int Threads, string? Serve, string Relays = "echo,rooms,rooms-10ms",
    string? Redis = null, string Prefix = "bench:", int? Pin = null)
{
    public static Args Parse(string[] args)
    {
        var a = new Args(125, 16, 10, 3, 12, null);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            a = args[i] switch
            {
                "--rooms" => a with { Rooms = Math.Clamp(int.Parse(value, CultureInfo.InvariantCulture), 1, 1000) },
                "--per-room" => a with { PerRoom = Math.Clamp(int.Parse(value, CultureInfo.InvariantCulture), 2, 64) },
                "--seconds" => a with { Seconds = Math.Clamp(int.Parse(value, CultureInfo.InvariantCulture), 1, 120) },
                "--warmup" => a with { Warmup = Math.Clamp(int.Parse(value, CultureInfo.InvariantCulture), 0, 60) },
                "--threads" => a with { Threads = Math.Clamp(int.Parse(value, CultureInfo.InvariantCulture), 1, 32) },
                "--serve" => a with { Serve = value },
                "--relays" => a with { Relays = value },
                "--redis" => a with { Redis = value },
                "--prefix" => a with { Prefix = value },
                "--pin" => a with { Pin = Math.Clamp(int.Parse(value, CultureInfo.InvariantCulture), 0, Environment.ProcessorCount - 1) },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        return a;
    }
}
