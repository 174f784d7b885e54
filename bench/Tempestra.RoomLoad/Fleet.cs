using System.Diagnostics;
using System.Net;

namespace Tempestra.RoomLoad;

/// <summary>Every bot of a run, split over a few threads that step their share in a loop.</summary>
internal sealed class Fleet
{
    private readonly List<Bot>[] _shards;
    private readonly LatencyHistogram[] _histograms;
    // How long each thread's pass over its bots takes, sleep included: a receiver reads its datagrams once a pass.
    private readonly LatencyHistogram[] _passes;
    private readonly Thread[] _threads;
    private volatile bool _stopping;

    public Fleet(IPEndPoint server, int rooms, int perRoom, bool echo, int threads) : this([server], rooms, perRoom, echo, threads) { }

    private readonly int? _avoidCpu;

    /// <summary>Bots that take turns over <paramref name="servers"/>, so most of a room's players ask a process that does not hold it.</summary>
    /// <remarks>
    /// With <paramref name="avoidCpu"/> the bots' threads keep off that core (the server's). The bots follow
    /// the server's shifts when <paramref name="follow"/>, and with <paramref name="frameMs"/> send on frames of that length only.
    /// </remarks>
    public Fleet(IReadOnlyList<IPEndPoint> servers, int rooms, int perRoom, bool echo, int threads, int? avoidCpu = null,
        bool follow = true, double frameMs = 0)
    {
        _avoidCpu = avoidCpu;
        _shards = new List<Bot>[threads];
        _histograms = new LatencyHistogram[threads];
        _passes = new LatencyHistogram[threads];
        _threads = new Thread[threads];
        var random = new Random(42);
        for (var t = 0; t < threads; t++)
        {
            _shards[t] = [];
            _histograms[t] = new LatencyHistogram();
            _passes[t] = new LatencyHistogram();
        }
        var n = 0;
        for (var room = 0; room < rooms; room++)
            for (var p = 0; p < perRoom; p++, n++)
                _shards[n % threads].Add(new Bot(servers[n % servers.Count], room, echo, _histograms[n % threads], random,
                    follow: follow, frameMs: frameMs));
        for (var t = 0; t < threads; t++)
        {
            var shard = _shards[t];
            var passes = _passes[t];
            _threads[t] = new Thread(() => Loop(shard, passes)) { IsBackground = true, Name = "bots " + t };
        }
    }

    /// <summary>Runs <paramref name="read"/> over every bot between passes of its thread.</summary>
    public T Sum<T>(Func<Bot, T> read) where T : System.Numerics.INumber<T>
    {
        var total = T.Zero;
        foreach (var shard in _shards)
            lock (shard)
                foreach (var bot in shard) total += read(bot);
        return total;
    }

    public int Count => _shards.Sum(s => s.Count);

    /// <summary>The causes of the bots' lost connections, with their counts.</summary>
    public string LostCauses()
    {
        var causes = new Dictionary<string, int>();
        foreach (var shard in _shards)
            lock (shard)
                foreach (var bot in shard)
                    if (bot.LostWhy is { } why) causes[why] = causes.GetValueOrDefault(why) + 1;
        return string.Join(", ", causes.Select(c => $"{c.Value} {c.Key}"));
    }

    /// <summary>Bots sent on to another process before they entered their room.</summary>
    public int Redirected => Sum(b => b.Redirected ? 1 : 0);

    public void Start()
    {
        foreach (var thread in _threads) thread.Start();
    }

    /// <summary>Connects the bots a batch at a time, so the server is not hit by every handshake at once.</summary>
    public void ConnectAll()
    {
        var i = 0;
        foreach (var shard in _shards)
            foreach (var bot in shard)
            {
                lock (shard) bot.Connect();
                if (++i % 100 == 0) Thread.Sleep(20);
            }
    }

    private void Loop(List<Bot> shard, LatencyHistogram passes)
    {
        if (_avoidCpu is { } cpu) Affinity.KeepOff(cpu);
        var last = Stopwatch.GetTimestamp();
        while (!_stopping)
        {
            var now = Stopwatch.GetTimestamp();
            var elapsedMs = (float)((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
            // The pass holds its shard, so the main thread reads counters between passes only.
            lock (shard)
            {
                foreach (var bot in shard) bot.Step(now, elapsedMs);
                passes.Add(elapsedMs);
            }
            Thread.Sleep(1);
        }
        lock (shard)
            foreach (var bot in shard) bot.Stop();
    }

    /// <summary>Starts a measured period: clears the counters (the bots' byte counts are read as differences).</summary>
    public void ResetCounters()
    {
        foreach (var (histogram, shard) in _histograms.Zip(_shards))
            lock (shard)
            {
                foreach (var bot in shard) bot.Deliveries = bot.StateDatagrams = bot.Shifts = 0;
                histogram.Clear();
            }
        foreach (var (passes, shard) in _passes.Zip(_shards))
            lock (shard)
            {
                passes.Clear();
            }
    }

    public LatencyHistogram MergedLatency() => Merge(_histograms);

    /// <summary>The bot threads' pass times (a bot reads what reached it once a pass, so these bound the bots' share of the relay time).</summary>
    public LatencyHistogram MergedPasses() => Merge(_passes);

    private LatencyHistogram Merge(LatencyHistogram[] histograms)
    {
        var merged = new LatencyHistogram();
        foreach (var (histogram, shard) in histograms.Zip(_shards))
            lock (shard) merged.AddAll(histogram);
        return merged;
    }

    public void Stop()
    {
        _stopping = true;
        foreach (var thread in _threads) thread.Join();
    }
}
