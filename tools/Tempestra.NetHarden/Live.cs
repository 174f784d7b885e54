using System.Diagnostics;
using System.Globalization;
using System.Net;
using Tempestra.RoomLoad;

namespace Tempestra.NetHarden;

/// <summary>
/// The live room: 16 of the load tool's bots in one room, in a process of their own so the flood's
/// peers take none of their time. On "mark" it starts a measured period; on "read" it prints
/// "LIVE p50 p99 states-per-player-per-second lost timed ready" for the period since the mark.
/// </summary>
internal static class Live
{
    public static int Run(int port)
    {
        var histogram = new LatencyHistogram();
        var random = new Random(7);
        var server = new IPEndPoint(IPAddress.Loopback, port);
        var bots = Enumerable.Range(0, 16).Select(i => new Bot(server, 0, echo: false, histogram, random, new IPAddress([127, 0, 0, (byte)(10 + i)]))).ToList();
        // The live room's players stand for clients on other machines: their thread runs ahead of the flooders
        // on this one, at the room loop's priority, so the room's figures are the server's and not the flooders' CPU.
        var threads = new BotThreads<Bot>(bots, 1, (b, now, ms) => b.Step(now, ms), b => b.Stop(), nice: Tempestra.Net.Server.RoomServerOptions.StandaloneLoopNice);
        threads.Start();
        foreach (var bot in bots)
        {
            threads.Sum(b => { if (b == bot) b.Connect(); return 0; });
            Thread.Sleep(5);
        }
        var ready = Stopwatch.StartNew();
        while (threads.Sum(b => b.Ready ? 1 : 0) < bots.Count && ready.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(50);
        Console.WriteLine("READY " + threads.Sum(b => b.Ready ? 1 : 0));
        var clock = Stopwatch.StartNew();
        while (Console.ReadLine() is { } line)
        {
            if (line == "mark")
            {
                threads.Sum(b => { b.Deliveries = 0; histogram.Clear(); return 0; });
                clock.Restart();
            }
            else if (line == "read")
            {
                var seconds = clock.Elapsed.TotalSeconds;
                var deliveries = threads.Sum(b => b.Deliveries);
                double p50 = 0, p99 = 0;
                long timed = 0;
                threads.Sum(b => { p50 = histogram.Percentile(0.50); p99 = histogram.Percentile(0.99); timed = histogram.Count; return 0; });
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"LIVE {p50} {p99} {deliveries / seconds / bots.Count} {threads.Sum(b => b.Lost ? 1 : 0)} {timed} {threads.Sum(b => b.Ready ? 1 : 0)}"));
            }
        }
        threads.Stop();
        return 0;
    }
}

/// <summary>Runs <see cref="Live"/> in a child process.</summary>
internal sealed class LiveChild : IDisposable
{
    private readonly Process _process;

    public LiveChild(int port, string? cores = null)
    {
        var info = Pinning.Dotnet(cores);
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        info.ArgumentList.Add(typeof(LiveChild).Assembly.Location);
        info.ArgumentList.Add("live");
        info.ArgumentList.Add("--port");
        info.ArgumentList.Add(port.ToString(CultureInfo.InvariantCulture));
        _process = Process.Start(info) ?? throw new InvalidOperationException("the live room did not start");
        string line;
        do line = _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the live room said nothing");
        while (!line.StartsWith("READY ", StringComparison.Ordinal));
        Ready = int.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture);
    }

    public int Ready { get; }

    public void Mark()
    {
        _process.StandardInput.WriteLine("mark");
        _process.StandardInput.Flush();
    }

    public (double P50, double P99, double StatesPerPlayer, int Lost, long Timed) Read()
    {
        _process.StandardInput.WriteLine("read");
        _process.StandardInput.Flush();
        string line;
        do line = _process.StandardOutput.ReadLine() ?? "LIVE 0 0 0 16 0 0";
        while (!line.StartsWith("LIVE ", StringComparison.Ordinal));
        var parts = line.Split(' ');
        double D(int i) => double.Parse(parts[i], CultureInfo.InvariantCulture);
        return (D(1), D(2), D(3), (int)D(4), (long)D(5));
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
