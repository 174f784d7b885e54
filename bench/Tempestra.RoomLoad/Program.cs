using System.Diagnostics;
using System.Globalization;
using System.Net;
using Tempestra.Net.Server;
using Tempestra.RoomLoad;

// The room server under load, beside a bare LiteNetLib relay doing the same traffic, in one run:
//   dotnet run -c Release --project bench/Tempestra.RoomLoad -- [--rooms 125] [--seconds 10] [--warmup 3] [--threads 12]
// Each server runs in a child process of its own (so its CPU time is its own), on loopback with an
// ephemeral port; the bots (16 a room, 10 state sends a second each) run here.
var options = Args.Parse(args);
if (options.Serve is { } kind) return Serve(kind);

Console.WriteLine($"{options.Rooms} rooms x {options.PerRoom} bots at 10 Hz, {options.Seconds} s measured after {options.Warmup} s warm-up, {options.Threads} bot threads, {Environment.ProcessorCount} cores");
var results = new List<Result>();
foreach (var relay in new[] { "echo", "rooms", "rooms-10ms" })
{
    results.Add(Measure(relay, options));
}
Console.WriteLine();
Console.WriteLine("| relay | players | server CPU (cores) | players per core | state deliveries/s | relay p50 (ms) | relay p99 (ms) | bytes/s down per client |");
Console.WriteLine("|---|---|---|---|---|---|---|---|");
foreach (var r in results)
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {r.Relay} | {r.Players} | {r.Cores:F3} | {r.Players / r.Cores:F0} | {r.DeliveriesPerSecond:F0} | {r.P50:F2} | {r.P99:F2} | {r.BytesDownPerClient:F0} |"));
var echo = results[0];
foreach (var rooms in results.Skip(1))
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{rooms.Relay} / bare relay: CPU x{rooms.Cores / echo.Cores:F2}, p99 x{rooms.P99 / echo.P99:F2}, bytes down x{rooms.BytesDownPerClient / echo.BytesDownPerClient:F2}"));
return 0;

static Result Measure(string relay, Args options)
{
    using var server = StartChild(relay, out var port);
    var endpoint = new IPEndPoint(IPAddress.Loopback, port);
    var fleet = new Fleet(endpoint, options.Rooms, options.PerRoom, echo: relay == "echo", options.Threads);
    fleet.Start();
    fleet.ConnectAll();
    var ready = Stopwatch.StartNew();
    while (fleet.Sum(b => b.Ready ? 1 : 0) < fleet.Count && ready.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
    var players = fleet.Sum(b => b.Ready ? 1 : 0);
    Thread.Sleep(TimeSpan.FromSeconds(options.Warmup));

    fleet.ResetCounters();
    var bytesBefore = fleet.Sum(b => b.BytesReceived);
    server.Refresh();
    var cpuBefore = server.TotalProcessorTime;
    var clock = Stopwatch.StartNew();
    Thread.Sleep(TimeSpan.FromSeconds(options.Seconds));
    var seconds = clock.Elapsed.TotalSeconds;
    server.Refresh();
    var cpu = (server.TotalProcessorTime - cpuBefore).TotalSeconds;
    var deliveries = fleet.Sum(b => b.Deliveries);
    var bytes = fleet.Sum(b => b.BytesReceived) - bytesBefore;
    var latency = fleet.MergedLatency();
    var lost = fleet.Sum(b => b.Lost ? 1 : 0);
    fleet.Stop();
    server.StandardInput.Close();
    if (!server.WaitForExit(TimeSpan.FromSeconds(10))) server.Kill(entireProcessTree: true);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{relay}: {players} bots ready, {lost} lost, {latency.Count} timed deliveries"));
    return new Result(relay, players, cpu / seconds, deliveries / seconds, latency.Percentile(0.50), latency.Percentile(0.99), bytes / seconds / Math.Max(1, players));
}

static Process StartChild(string relay, out int port)
{
    var info = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
    info.ArgumentList.Add(typeof(Args).Assembly.Location);
    info.ArgumentList.Add("--serve");
    info.ArgumentList.Add(relay);
    var child = Process.Start(info)!;
    var line = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the server child said nothing");
    port = int.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture);
    return child;
}

static int Serve(string relay)
{
    var stop = false;
    var watcher = new Thread(() => { Console.In.ReadToEnd(); stop = true; }) { IsBackground = true };
    watcher.Start();
    if (relay == "echo")
    {
        var echo = new EchoServer();
        Console.WriteLine($"PORT {echo.Port}");
        echo.Run(() => Volatile.Read(ref stop));
        return 0;
    }
    var limits = new RoomServerOptions
    {
        MaxPlayers = 20_000, MaxRooms = 10_000, MaxConnectionsPerAddress = 20_000, TickMilliseconds = relay == "rooms-10ms" ? 10 : 1,
    };
    using var host = RoomServerHost.Start(IPAddress.Loopback, 0, limits);
    Console.WriteLine($"PORT {host.Port}");
    while (!Volatile.Read(ref stop)) Thread.Sleep(50);
    return 0;
}

internal sealed record Result(string Relay, int Players, double Cores, double DeliveriesPerSecond, double P50, double P99, double BytesDownPerClient);

internal sealed record Args(int Rooms, int PerRoom, int Seconds, int Warmup, int Threads, string? Serve)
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
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        return a;
    }
}
