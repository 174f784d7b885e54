using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Tempestra.Net.Server;
using Tempestra.Server;

namespace Tempestra.NetHarden;

/// <summary>
/// The server side of a run, in a child process of its own so its memory and CPU are its own: the
/// room server on UDP loopback, and with <c>--http</c> the data server beside it. It prints
/// "PORT room http", then one "STATS {json}" line a second, until its standard input closes.
/// </summary>
internal static class Serve
{
    public static int Run(ServeArgs args)
    {
        var stop = false;
        var collect = args.CollectEverySample;
        // A line "gc" asks for the next sample's heap after a full collection; the end of input stops the server.
        var watcher = new Thread(() =>
        {
            while (Console.In.ReadLine() is { } line)
                if (line == "gc") Volatile.Write(ref collect, true);
            Volatile.Write(ref stop, true);
        }) { IsBackground = true };
        watcher.Start();
        using var allocations = Environment.GetEnvironmentVariable("TEMPESTRA_ALLOCATIONS") == "1" ? new AllocationSampler() : null;
        var roomLog = new CountingLogger();
        var dataLog = new CountingLogger();
        var options = new RoomServerOptions
        {
            MaxConnectionsPerAddress = args.MaxPerAddress, NativeSockets = !args.TransportThreads, TransportOnLoopThread = !args.TransportThreads,
            LoopNice = RoomServerOptions.StandaloneLoopNice,
        };
        using var host = RoomServerHost.Start(IPAddress.Loopback, 0, options, roomLog, disconnectTimeoutMs: args.TimeoutMs);
        DataServer? data = null;
        var httpPort = 0;
        if (args.DataFolder is { } folder)
        {
            data = new DataServer();
            var address = data.StartAsync(new DataServerOptions { Address = "127.0.0.1", Port = 0, DataFolder = folder },
                dataLog).GetAwaiter().GetResult();
            httpPort = address.Port;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"PORT {host.Port} {httpPort}"));
        var process = Process.GetCurrentProcess();
        var clock = Stopwatch.StartNew();
        while (!Volatile.Read(ref stop))
        {
            Thread.Sleep(1000);
            process.Refresh();
            var sample = new ServerSample
            {
                Seconds = clock.Elapsed.TotalSeconds,
                WorkingSetBytes = process.WorkingSet64,
                // A full collection stops the server's threads: a run that times the room asks for it only between phases.
                HeapAfterGcBytes = GC.GetTotalMemory(forceFullCollection: Volatile.Read(ref collect)),
                Collected = Volatile.Read(ref collect),
                CpuSeconds = process.TotalProcessorTime.TotalSeconds,
                GcPauseSeconds = GC.GetTotalPauseDuration().TotalSeconds,
                AllocatedBytes = GC.GetTotalAllocatedBytes(),
                Collections = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)],
                TransportPeers = host.TransportPeers,
                DiscardedDatagrams = host.DiscardedDatagrams,
                Room = host.Server.Stats,
                RoomLogLines = roomLog.Lines,
                RoomLogBytes = roomLog.Bytes,
                DataLogLines = dataLog.Lines,
                DataLogBytes = dataLog.Bytes,
            };
            Console.WriteLine("STATS " + JsonSerializer.Serialize(sample));
            if (!args.CollectEverySample) Volatile.Write(ref collect, false);
        }
        data?.StopAsync().GetAwaiter().GetResult();
        allocations?.Report(Console.Error);
        return 0;
    }
}

/// <summary>What the server child runs; <paramref name="TransportThreads"/> puts LiteNetLib on threads of its own with .NET's sockets.</summary>
internal sealed record ServeArgs(int MaxPerAddress, int TimeoutMs, string? DataFolder, bool CollectEverySample = true, bool TransportThreads = false)
{
    /// <summary>The cores the server child runs on (a taskset list), or null for any.</summary>
    public string? Cores { get; init; }
}

/// <summary>One second of the server process: memory, the room server's statistics, log volume.</summary>
internal sealed record ServerSample
{
    public double Seconds { get; init; }
    public long WorkingSetBytes { get; init; }
    /// <summary>The managed heap; after a full collection when <see cref="Collected"/>.</summary>
    public long HeapAfterGcBytes { get; init; }
    public bool Collected { get; init; }
    public double CpuSeconds { get; init; }
    /// <summary>Time the garbage collector has held every thread of the process (the room loop's too), since the start.</summary>
    public double GcPauseSeconds { get; init; }
    /// <summary>Bytes the process has allocated since the start (every thread).</summary>
    public long AllocatedBytes { get; init; }
    /// <summary>Garbage collections of generations 0, 1 and 2 since the start.</summary>
    public int[] Collections { get; init; } = [0, 0, 0];
    public int TransportPeers { get; init; }
    /// <summary>Datagrams from addresses without a connection discarded unanswered, since the start.</summary>
    public long DiscardedDatagrams { get; init; }
    public RoomServerStats Room { get; init; } = new();
    public long RoomLogLines { get; init; }
    public long RoomLogBytes { get; init; }
    public long DataLogLines { get; init; }
    public long DataLogBytes { get; init; }
}

/// <summary>A logger that writes nothing and counts the lines (and their characters) it was given at Information and above.</summary>
internal sealed class CountingLogger : ILogger
{
    private long _lines, _bytes;

    public long Lines => Interlocked.Read(ref _lines);
    public long Bytes => Interlocked.Read(ref _bytes);

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        Interlocked.Increment(ref _lines);
        Interlocked.Add(ref _bytes, formatter(state, exception).Length + (exception?.ToString().Length ?? 0));
    }
}

/// <summary>Starts <see cref="Serve"/> in a child process and keeps its latest sample.</summary>
internal sealed class ServerChild : IDisposable
{
    private readonly Process _process;
    private readonly Thread _reader;
    private volatile ServerSample? _latest;

    public ServerChild(ServeArgs args)
    {
        var info = Pinning.Dotnet(args.Cores);
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        // The server's GC as the operator guide's service unit runs it: workstation and concurrent, as
        // Tempestra.Server ships, with the larger first generation the unit sets (fewer pauses under HTTP floods).
        info.Environment["DOTNET_gcServer"] = "0";
        info.Environment["DOTNET_GCgen0size"] = Environment.GetEnvironmentVariable("DOTNET_GCgen0size") ?? "0x8000000";
        info.ArgumentList.Add(typeof(ServerChild).Assembly.Location);
        info.ArgumentList.Add("serve");
        info.ArgumentList.Add("--max-per-address");
        info.ArgumentList.Add(args.MaxPerAddress.ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add("--timeout-ms");
        info.ArgumentList.Add(args.TimeoutMs.ToString(CultureInfo.InvariantCulture));
        if (!args.CollectEverySample) info.ArgumentList.Add("--no-collect");
        if (args.TransportThreads) info.ArgumentList.Add("--transport-threads");
        if (args.DataFolder is not null)
        {
            info.ArgumentList.Add("--data-folder");
            info.ArgumentList.Add(args.DataFolder);
        }
        _process = Process.Start(info) ?? throw new InvalidOperationException("the server child did not start");
        // LiteNetLib may print a line of its own first (an IPv6 port already taken, say).
        string line;
        do line = _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the server child said nothing");
        while (!line.StartsWith("PORT ", StringComparison.Ordinal));
        var parts = line.Split(' ');
        RoomPort = int.Parse(parts[1], CultureInfo.InvariantCulture);
        HttpPort = int.Parse(parts[2], CultureInfo.InvariantCulture);
        _reader = new Thread(Read) { IsBackground = true, Name = "server child" };
        _reader.Start();
    }

    public int RoomPort { get; }
    public int HttpPort { get; }
    public IPEndPoint RoomEndPoint => new(IPAddress.Loopback, RoomPort);

    /// <summary>The child's last sample (null before the first).</summary>
    public ServerSample? Latest => _latest;

    /// <summary>The heap after a full collection, measured at the next sample (the collection pauses the server).</summary>
    public ServerSample Collected()
    {
        _process.StandardInput.WriteLine("gc");
        _process.StandardInput.Flush();
        var sample = Next();
        while (!sample.Collected) sample = Next();
        return sample;
    }

    /// <summary>Waits for a sample taken after now.</summary>
    public ServerSample Next(TimeSpan? timeout = null)
    {
        var before = _latest;
        var clock = Stopwatch.StartNew();
        while (ReferenceEquals(_latest, before) && clock.Elapsed < (timeout ?? TimeSpan.FromSeconds(5))) Thread.Sleep(20);
        return _latest ?? new ServerSample();
    }

    private void Read()
    {
        while (_process.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith("STATS ", StringComparison.Ordinal)) _latest = JsonSerializer.Deserialize<ServerSample>(line[6..]);
    }

    public void Dispose()
    {
        try
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(TimeSpan.FromSeconds(15))) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
