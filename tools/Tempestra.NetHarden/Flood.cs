using System.Diagnostics;
using System.Globalization;
using System.Net;
using Tempestra.RoomLoad;

namespace Tempestra.NetHarden;

/// <summary>
/// A 16-player room plays (the load tool's bots: 10 state sends a second each, relay time read from
/// every update) while hostile peers flood the same server from other loopback addresses, then
/// while the data server beside it takes thousands of HTTP connections too. Each phase's relay
/// latency and state rate, in one run.
/// </summary>
internal static class Flood
{
    public sealed record Options(double PhaseSeconds, int Peers, int HttpConnections, int Threads = 4, double WarmupSeconds = 3, string? Kinds = null, int Sprayers = 8, bool SplitData = false,
        bool TransportThreads = false)
    {
        /// <summary>How many loopback addresses the HTTP connections come from.</summary>
        public int HttpAddresses { get; init; } = 1;

        /// <summary>The cores of the server, the live room and this process, or null to let the machine place them.</summary>
        public Pinning? Pin { get; init; }
    }

    public sealed record Phase(string Name, double Seconds, double P50, double P99, double StatesPerPlayerPerSecond, long Timed, int Lost, ServerSample Server, long HttpRequests, long HttpFailures,
        long DataLogLines, long RoomLogLines, double ServerCores, double GcPauseMsPerSecond)
    {
        /// <summary>What the server process allocated a second, in MiB.</summary>
        public double AllocatedMiBPerSecond { get; init; }
        /// <summary>Collections of generations 0, 1 and 2 in the phase.</summary>
        public int[] Collections { get; init; } = [0, 0, 0];
    }

    public sealed record Result(IReadOnlyList<Phase> Phases, int LivePlayersLost, int LiveReady, IReadOnlyDictionary<FloodKind, (int Peers, int Stopped, long Connections, long Sent)> Flooders,
        ServerSample AfterFlood, IReadOnlyDictionary<int, long> HttpStatuses, long RawSent)
    {
        public Phase Quiet => Phases[0];
    }

    public static Result Run(Options options, TextWriter log)
    {
        var data = Path.Combine(Path.GetTempPath(), "tempestra-flood-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        var assets = Path.Combine(AppContext.BaseDirectory, "data");
        File.Copy(Path.Combine(assets, "cfgV1340.json"), Path.Combine(data, "cfgV1340.json"), overwrite: true);
        // The broken document: cut off halfway, as an interrupted upload leaves it.
        var storms = File.ReadAllText(Path.Combine(assets, "storms.json"));
        File.WriteAllText(Path.Combine(data, "storms.json"), storms[..(storms.Length / 2)]);
        try
        {
            return Run(options, data, log);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static Result Run(Options options, string dataFolder, TextWriter log)
    {
        using var server = new ServerChild(new ServeArgs(MaxPerAddress: 8, TimeoutMs: 5000, DataFolder: options.SplitData ? null : dataFolder, CollectEverySample: false,
            TransportThreads: options.TransportThreads) { Cores = options.Pin?.Server });
        // With the data server split off, it runs in a process of its own (its idle room server is not used).
        using var dataServer = options.SplitData ? new ServerChild(new ServeArgs(MaxPerAddress: 8, TimeoutMs: 5000, DataFolder: dataFolder, CollectEverySample: false) { Cores = options.Pin?.Server }) : null;
        var httpPort = (dataServer ?? server).HttpPort;
        var endpoint = server.RoomEndPoint;
        using var live = new LiveChild(server.RoomPort, options.Pin?.Live);
        var liveReady = live.Ready;
        log.WriteLine($"live room: {liveReady} of 16 players ready");

        var kinds = options.Kinds is { } only ? only.Split(',').Select(Enum.Parse<FloodKind>).ToArray() : Enum.GetValues<FloodKind>();
        var flooders = new List<FloodPeer>();
        for (var i = 0; i < options.Peers; i++)
        {
            // Most flooders share an address with one other; a fifth of them crowd onto one address.
            var local = i < options.Peers * 4 / 5 ? new IPAddress([127, 0, 20, (byte)(1 + i / 2 % 250)]) : new IPAddress([127, 0, 21, 1]);
            flooders.Add(new FloodPeer(kinds[i % kinds.Length], endpoint, local, i, seed: 100 + i));
        }
        var sprayers = Enumerable.Range(0, options.Sprayers).Select(i => new RawSprayer(endpoint, new IPAddress([127, 0, 22, (byte)(1 + i)]), 900 + i)).ToList();
        var floodThreads = new BotThreads<FloodPeer>(flooders, options.Threads, (p, now, ms) => p.Step(now, ms), p => p.Stop());
        var sprayThreads = new BotThreads<RawSprayer>(sprayers, 1, (s, now, ms) => s.Step(now, ms), _ => { });
        floodThreads.Start();
        sprayThreads.Start();
        Thread.Sleep(TimeSpan.FromSeconds(options.WarmupSeconds));

        var http = new HttpFlood(httpPort, options.HttpConnections, options.HttpAddresses);
        var phases = new List<Phase>();
        phases.Add(Measure("quiet", live, server, options, null, server.Next(), log));
        var mark = server.Next();
        SetActive(floodThreads, sprayThreads, true);
        phases.Add(Measure("flood", live, server, options, null, mark, log));
        if (options.HttpConnections > 0)
        {
            mark = server.Next();
            http.Start();
            phases.Add(Measure("flood + http", live, server, options, http, mark, log));
        }
        SetActive(floodThreads, sprayThreads, false);
        http.Stop();
        // The flooders are gone: every connection they left behind must time out or close.
        var settle = Stopwatch.StartNew();
        var after = server.Next();
        while (settle.Elapsed < TimeSpan.FromSeconds(20) && (after.Room.Players > 16 || after.TransportPeers > 16)) after = server.Next();
        phases.Add(Measure("quiet again", live, server, options, null, after, log));

        var lost = phases[^1].Lost;
        var outcome = kinds.ToDictionary(k => k, k =>
        {
            var mine = flooders.Where(f => f.Kind == k).ToList();
            return (mine.Count, mine.Count(f => f.Stopped), mine.Sum(f => f.Connections), mine.Sum(f => f.Sent));
        });
        floodThreads.Stop();
        sprayThreads.Stop();
        foreach (var s in sprayers) s.Dispose();
        return new Result(phases, lost, liveReady, outcome, after, http.Statuses, sprayers.Sum(s => s.Sent));
    }

    private static void SetActive(BotThreads<FloodPeer> peers, BotThreads<RawSprayer> sprayers, bool active)
    {
        peers.Sum(p => { p.Active = active; return 0; });
        sprayers.Sum(s => { s.Active = active; return 0; });
    }

    /// <summary>One phase; the log lines count from <paramref name="before"/>, a sample taken before the phase's load began.</summary>
    private static Phase Measure(string name, LiveChild live, ServerChild server, Options options, HttpFlood? http,
        ServerSample before, TextWriter log)
    {
        var httpBefore = http?.Requests ?? 0;
        var failuresBefore = http?.Failures ?? 0;
        live.Mark();
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(options.PhaseSeconds));
        var seconds = clock.Elapsed.TotalSeconds;
        var (p50, p99, rate, lost, timed) = live.Read();
        // The rates end before the heap's full collection, which would count as the phase's own pause.
        var end = server.Next();
        var collected = server.Collected();
        var phase = new Phase(name, seconds, p50, p99, rate, timed, lost, collected, (http?.Requests ?? 0) - httpBefore, (http?.Failures ?? 0) - failuresBefore,
            end.DataLogLines - before.DataLogLines, end.RoomLogLines - before.RoomLogLines,
            (end.CpuSeconds - before.CpuSeconds) / Math.Max(0.001, end.Seconds - before.Seconds), (end.GcPauseSeconds - before.GcPauseSeconds) * 1000 / Math.Max(0.001, end.Seconds - before.Seconds))
        {
            AllocatedMiBPerSecond = (end.AllocatedBytes - before.AllocatedBytes) / 1048576.0 / Math.Max(0.001, end.Seconds - before.Seconds),
            Collections = [.. end.Collections.Zip(before.Collections, (a, b) => a - b)],
        };
        log.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: relay p50 {p50:F2} ms, p99 {p99:F2} ms, {phase.StatesPerPlayerPerSecond:F1} states/s per player, server players {collected.Room.Players}, peers {collected.TransportPeers}, heap {collected.HeapAfterGcBytes / 1048576.0:F1} MiB, working set {end.WorkingSetBytes / 1048576.0:F0} MiB, tick p99 {end.Room.TickMsP99:F2} ms, server CPU {phase.ServerCores:F2} cores, GC pauses {phase.GcPauseMsPerSecond:F1} ms/s ({string.Join("/", phase.Collections)} collections of gen 0/1/2, {phase.AllocatedMiBPerSecond:F1} MiB/s allocated), http {phase.HttpRequests / seconds:F0} req/s ({phase.HttpFailures} failed), log lines: data {phase.DataLogLines} (total {end.DataLogLines}), rooms {phase.RoomLogLines} (total {end.RoomLogLines})"));
        return phase;
    }

    public static void Report(Result r, TextWriter output)
    {
        output.WriteLine();
        output.WriteLine("| phase | relay p50 (ms) | relay p99 (ms) | p99 / quiet | states/s per player | server heap (MiB) | working set (MiB) | HTTP req/s | data log lines | room log lines | server CPU (cores) | GC pauses (ms/s) | allocated (MiB/s) |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var p in r.Phases)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {p.Name} | {p.P50:F2} | {p.P99:F2} | x{p.P99 / r.Quiet.P99:F2} | {p.StatesPerPlayerPerSecond:F1} | {p.Server.HeapAfterGcBytes / 1048576.0:F1} | {p.Server.WorkingSetBytes / 1048576.0:F0} | {p.HttpRequests / p.Seconds:F0} | {p.DataLogLines} | {p.RoomLogLines} | {p.ServerCores:F2} | {p.GcPauseMsPerSecond:F1} | {p.AllocatedMiBPerSecond:F1} |"));
        output.WriteLine($"live players ready {r.LiveReady}/16, dropped {r.LivePlayersLost}");
        foreach (var (kind, o) in r.Flooders)
            output.WriteLine($"flooders {kind}: {o.Peers} peers, {o.Stopped} disconnected or refused by the server, {o.Connections} connections opened, {o.Sent} messages sent");
        output.WriteLine($"raw datagrams sprayed: {r.RawSent}, datagrams from unknown senders discarded unanswered by the server: {r.AfterFlood.DiscardedDatagrams}");
        output.WriteLine($"after the flood: players {r.AfterFlood.Room.Players}, transport peers {r.AfterFlood.TransportPeers}, rooms {r.AfterFlood.Room.Rooms}, addresses {r.AfterFlood.Room.Addresses}");
        output.WriteLine("server drops: " + string.Join(", ", r.AfterFlood.Room.Drops.Select(kv => $"{kv.Key} {kv.Value}")));
        output.WriteLine("server disconnects: " + string.Join(", ", r.AfterFlood.Room.Disconnects.Select(kv => $"{kv.Key} {kv.Value}")));
        output.WriteLine("HTTP answers: " + string.Join(", ", r.HttpStatuses.Select(kv => $"{kv.Key} x{kv.Value}")));
    }
}
