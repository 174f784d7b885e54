using System.Diagnostics;

namespace Tempestra.NetHarden;

/// <summary>
/// Steps a set of bots on a few threads, about once a millisecond each, until stopped; with
/// <paramref name="nice"/> below 0 the threads run ahead of the rest of the machine (where the process may).
/// </summary>
internal sealed class BotThreads<T>(IReadOnlyList<T> bots, int threads, Action<T, long, float> step, Action<T> stop, int nice = 0)
{
    private readonly Thread[] _threads = new Thread[Math.Max(1, threads)];
    private readonly List<T>[] _shards = Enumerable.Range(0, Math.Max(1, threads)).Select(_ => new List<T>()).ToArray();
    private volatile bool _stopping;

    public void Start()
    {
        for (var i = 0; i < bots.Count; i++) _shards[i % _shards.Length].Add(bots[i]);
        for (var t = 0; t < _threads.Length; t++)
        {
            var shard = _shards[t];
            _threads[t] = new Thread(() => Loop(shard)) { IsBackground = true, Name = "bots " + t };
            _threads[t].Start();
        }
    }

    /// <summary>Reads over every bot between passes of its thread.</summary>
    public long Sum(Func<T, long> read)
    {
        long total = 0;
        foreach (var shard in _shards)
            lock (shard)
                foreach (var bot in shard) total += read(bot);
        return total;
    }

    private void Loop(List<T> shard)
    {
        Tempestra.Net.Server.LoopPriority.TryRaise(nice, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        var last = Stopwatch.GetTimestamp();
        while (!_stopping)
        {
            var now = Stopwatch.GetTimestamp();
            var elapsedMs = (float)((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
            lock (shard)
                foreach (var bot in shard) step(bot, now, elapsedMs);
            Thread.Sleep(1);
        }
        lock (shard)
            foreach (var bot in shard) stop(bot);
    }

    public void Stop()
    {
        _stopping = true;
        foreach (var thread in _threads) thread?.Join();
    }
}
