/*
 * Checks how a cluster of room servers that share a Redis directory behaves when one part of it
 * disappears. The first test runs three separate server processes, since only a real process can
 * be killed without a goodbye; the second runs its hosts through ClusterRig and kills a Redis of
 * its own. In both, ClusterRig.Pump drives the players until a condition holds or time runs out,
 * so anything that waits for a player has to go through it. Both tests are skipped where the Redis
 * they need is not available.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Tempestra.Net;
using Xunit.Abstractions;

namespace Tempestra.Server.Tests.Cluster;

/// <summary>What the cluster does when a process dies and when Redis goes away.</summary>
public sealed partial class ClusterFailureTests(ITestOutputHelper output)
{
    private static readonly string ServerProgram = Path.Combine(AppContext.BaseDirectory, "Tempestra.Server.dll");

    /// <summary>
    /// Group 1 is the UDP port and group 2 the HTTP address up to the next white space. The pattern
    /// must match the server's start line, or StartProcess times out.
    /// </summary>
    [GeneratedRegex(@"Serving rooms on UDP port (\d+) and documents at (\S+)")]
    private static partial Regex RoomPortLine();

    /// <summary>A real server process in the rig's cluster; its room port once it says it serves.</summary>
    private static (Process Process, int Port, Uri Http) StartProcess(ClusterRig rig)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(ServerProgram);
        // Port 0 for both lets several processes run side by side; the ports chosen are learned
        // from the start line.
        foreach (var arg in new[] { "--room-port", "0", "--http-port", "0", "--redis", rig.Redis, "--game-version", ClusterRig.Version, "--max-per-address", "64" })
            info.ArgumentList.Add(arg);
        // The child inherits this environment, and an inherited URL setting could interfere with
        // the HTTP port asked for above.
        info.Environment.Remove("ASPNETCORE_URLS");
        // .NET configuration reads a double underscore as a section separator, so this sets
        // TicketSecret in the Cluster section. Secret and prefix come from the rig, so that the
        // processes and the test look at the same directory keys.
        info.Environment["TEMPESTRA_Cluster__TicketSecret"] = ClusterRig.Secret;
        info.Environment["TEMPESTRA_Cluster__KeyPrefix"] = rig.Prefix;
        // A lifetime of 2 s lets a killed process's entries lapse well within the 20 s the test
        // waits for them.
        info.Environment["TEMPESTRA_Cluster__TtlMilliseconds"] = "2000";
        var process = Process.Start(info)!;
        var port = new TaskCompletionSource<(int, Uri)>();
        process.OutputDataReceived += (_, e) =>
        {
            // Output arrives on another thread, and e.Data is null at the end of the stream.
            // TrySetResult ignores any later matching line.
            if (e.Data is not null && RoomPortLine().Match(e.Data) is { Success: true } m)
                port.TrySetResult((int.Parse(m.Groups[1].Value), new Uri(m.Groups[2].Value)));
        };
        // Both streams are read to the end, since a child whose output pipe fills up would block.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!port.Task.Wait(TimeSpan.FromSeconds(30)))
        {
            // The caller has no handle on this process yet, so it has to be ended here.
            process.Kill();
            throw new TimeoutException("a server process never said it serves rooms");
        }
        return (process, port.Task.Result.Item1, port.Task.Result.Item2);
    }

    [SkippableFact]
    public void AKilledProcessLeavesTheDirectoryWithItsRoomsAndItsPlayersPlayAgainElsewhere()
    {
        var redis = ClusterRig.SharedRedis;
        Skip.If(redis is null, ClusterRig.NoRedis);
        using var rig = new ClusterRig(redis!);
        var processes = Enumerable.Range(0, 3).Select(_ => StartProcess(rig)).ToList();
        var players = new List<Player>();
        try
        {
            // Each process adds itself to the sorted set "procs"; the test waits for all three
            // before placing a room.
            var clock = Stopwatch.StartNew();
            while (rig.Db.SortedSetLength(rig.Prefix + "procs") < 3 && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
            rig.WaitUntilWarm();
            // Each player enters through a different process. The 2 s timeout matters because a
            // killed server sends nothing, so silence is the only sign.
            players.AddRange(Enumerable.Range(0, 3).Select(i => new Player("bot" + i, processes[i].Port, disconnectTimeoutMs: 2000)));
            foreach (var p in players) p.Connect();
            Assert.True(ClusterRig.Pump(players, () => players.All(p => p.Connected)));
            foreach (var p in players) p.Client.JoinOrCreateRoom("doomed", new RoomOptions { MaxPlayers = 8 });
            Assert.True(ClusterRig.Pump(players, () => players.All(p => p.Client.PlayerList.Count == 3)), Describe(players));
            // After the join, the first player's port is that of the process holding the room,
            // which picks the one to kill; holderId is the same process's id in the directory.
            var holder = processes.Single(p => p.Port == players[0].Port);
            var holderId = rig.ProcessOf("doomed")!;
            Assert.True(rig.ProcessListed(holderId));

            // Any process shows the whole cluster: three processes, the one room, its three players.
            using (var http = new HttpClient { BaseAddress = processes[2].Http })
            {
                System.Text.Json.JsonElement cluster = default;
                var asked = Stopwatch.StartNew();
                // Counts arrive at different times, so the document is fetched until both fit or
                // 10 s pass; the assertions then judge the last one fetched.
                do
                {
                    cluster = System.Text.Json.JsonDocument.Parse(http.GetStringAsync("stats?cluster=true").Result).RootElement;
                    // Players are reported as they come; room counts with the once-a-second full report.
                    if (cluster.GetProperty("players").GetInt32() == 3 && cluster.GetProperty("rooms").GetInt32() == 1) break;
                    // A condition that is never true makes Pump a plain wait of 0.1 s during which
                    // the players are still serviced and do not time out.
                    ClusterRig.Pump(players, () => false, seconds: 0.1);
                } while (asked.Elapsed < TimeSpan.FromSeconds(10));
                Assert.Equal(3, cluster.GetProperty("processCount").GetInt32());
                Assert.Equal(1, cluster.GetProperty("rooms").GetInt32());
                Assert.Equal(3, cluster.GetProperty("players").GetInt32());
                Assert.Contains(holderId, cluster.GetProperty("processes").EnumerateArray().Select(p => p.GetProperty("id").GetString()));
            }

            holder.Process.Kill(); // SIGKILL: no goodbye to anyone
            var killed = Stopwatch.StartNew();

            Assert.True(ClusterRig.Pump(players, () => players.All(p => p.Disconnected is not null), seconds: 20), "the players never heard the process go");
            var heard = killed.Elapsed;
            Assert.All(players, p => Assert.Equal(DisconnectCause.Timeout, p.Disconnected));
            // Both must go: the process entry, and the room's link to it, which would otherwise
            // send players to a dead process.
            Assert.True(ClusterRig.Pump(players, () => !rig.ProcessListed(holderId) && rig.ProcessOf("doomed") is null, seconds: 20),
                "the dead process or its room stayed in the directory");
            var gone = killed.Elapsed;
            // The set itself may still hold the dead id; only members that ProcessListed confirms
            // are compared.
            Assert.DoesNotContain(holderId, rig.Db.SortedSetRangeByRank(rig.Prefix + "procs").Select(v => (string)v!).Where(rig.ProcessListed));

            // They play again at once, through a live process, in a room of the same name.
            var live = processes.Where(p => p != holder).Select(p => p.Port).ToList();
            // Spreads the players over the two live processes: 0 and 2 go to the first, 1 to the
            // second. They must still meet in one room.
            for (var i = 0; i < players.Count; i++) players[i].Port = live[i % live.Count];
            foreach (var p in players) p.Connect();
            Assert.True(ClusterRig.Pump(players, () => players.All(p => p.Connected)));
            foreach (var p in players) p.Client.JoinOrCreateRoom("doomed", new RoomOptions { MaxPlayers = 8 });
            Assert.True(ClusterRig.Pump(players, () => players.All(p => p.Client.PlayerList.Count == 3)), Describe(players));
            Assert.Contains(players[0].Port, live);
            Assert.NotEqual(holderId, rig.ProcessOf("doomed"));
            output.WriteLine($"players disconnected after {heard.TotalSeconds:F2} s, directory clean after {gone.TotalSeconds:F2} s, all back in a room after {killed.Elapsed.TotalSeconds:F2} s");
        }
        finally
        {
            foreach (var p in players) p.Dispose();
            foreach (var (process, _, _) in processes)
            {
                // The holder was killed during the test, so only processes still running are
                // killed here.
                if (!process.HasExited) process.Kill();
                process.Dispose();
            }
        }
    }

    [SkippableFact]
    public void LosingRedisKeepsRoomsPlayingFailsNewPlacementsClearlyAndRecovers()
    {
        var binary = FindRedisServer();
        Skip.If(binary is null, "No redis-server on PATH: install Debian's redis-server to include this test");
        // The port is fixed in advance because the second Redis must come up where the hosts
        // expect the first.
        var port = ClusterRig.FreePort();
        var redis = StartRedis(binary!, port);
        try
        {
            // This rig gets a private Redis, as the test kills it and must not disturb the shared
            // one.
            using var rig = new ClusterRig("127.0.0.1:" + port);
            var hosts = Enumerable.Range(0, 3).Select(_ => rig.StartHost()).ToList();
            var players = Enumerable.Range(0, 3).Select(i => new Player("p" + i, hosts[i].Port)).ToList();
            try
            {
                foreach (var p in players) p.Connect();
                Assert.True(ClusterRig.Pump(players, () => players.All(p => p.Connected)));
                // The third player stays out of the room, to try new placements while Redis is
                // down and after it is back.
                foreach (var p in players.Take(2)) p.Client.JoinOrCreateRoom("playing", new RoomOptions { MaxPlayers = 4 });
                Assert.True(ClusterRig.Pump(players, () => players.Take(2).All(p => p.Client.PlayerList.Count == 2)));

                redis.Kill();
                // Waiting for the exit makes sure Redis is gone before the next steps, and that
                // its port can be taken again.
                redis.WaitForExit();
                var lost = Stopwatch.StartNew();

                // The room plays on: a change of one player reaches the other through the server.
                players[0].Client.SetLocalPlayerProperties(new Dictionary<string, object?> { ["score"] = 7 });
                Assert.True(ClusterRig.Pump(players, () => players[1].Heard.Contains("p0:score=7")));
                // A new placement fails, with the cause.
                players[2].Client.JoinOrCreateRoom("new", new RoomOptions { MaxPlayers = 4 });
                Assert.True(ClusterRig.Pump(players, () => players[2].JoinFailed is not null));
                Assert.Equal(JoinFailure.DirectoryUnavailable, players[2].JoinFailed);

                // Redis starts without saved data, so the directory is empty and the running room
                // has to be published anew.
                redis = StartRedis(binary!, port);
                var back = Stopwatch.StartNew();
                // Placements work again once the client reconnects; the running room is published again.
                var clock = Stopwatch.StartNew();
                while (players[2].Room is null && clock.Elapsed < TimeSpan.FromSeconds(30))
                {
                    // Clears the last failure; otherwise the Pump below would see it and return
                    // before this attempt has an answer.
                    players[2].ClearJoin();
                    players[2].Client.JoinOrCreateRoom("playing", new RoomOptions { MaxPlayers = 4 });
                    ClusterRig.Pump(players, () => players[2].JoinFailed is not null || players[2].Room is not null);
                    if (players[2].Room is null) ClusterRig.Pump(players, () => false, seconds: 0.2);
                }
                Assert.Equal("playing", players[2].Room);
                // Three players on every list show that the third joined the running room, not a
                // second one of the same name.
                Assert.True(ClusterRig.Pump(players, () => players.All(p => p.Client.PlayerList.Count == 3)));
                // The directory's count is checked separately, since it can trail what the players
                // already see.
                Assert.True(ClusterRig.Pump(players, () => rig.PublishedPlayers("playing") == 3));
                output.WriteLine($"placements back {back.Elapsed.TotalSeconds:F2} s after Redis restarted ({lost.Elapsed.TotalSeconds:F2} s after it went)");
            }
            finally
            {
                foreach (var p in players) p.Dispose();
            }
        }
        finally
        {
            if (!redis.HasExited) redis.Kill();
            redis.Dispose();
        }
    }

    /// <summary>
    /// Builds the failure message for the join checks. It is evaluated after Pump has returned, so
    /// it shows where each player stood when the wait ended.
    /// </summary>
    private static string Describe(IEnumerable<Player> players) =>
        string.Join(", ", players.Select(p => $"{p.Client.NickName}@{p.Port}: room {p.Room}/{p.Client.PlayerList.Count}, failed {p.JoinFailed}, " +
            $"connect failed {p.ConnectFailed}, disconnected {p.Disconnected}, redirects {p.Redirects}"));

    /// <summary>
    /// Splits PATH on ':' as Unix does and takes the first match; null makes the test skip.
    /// </summary>
    private static string? FindRedisServer() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "redis-server")).FirstOrDefault(File.Exists);

    /// <summary>A private Redis on a loopback port, with no persistence, in the foreground (so the test can kill it).</summary>
    private static Process StartRedis(string binary, int port)
    {
        var info = new ProcessStartInfo(binary) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { "--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" }) info.ArgumentList.Add(arg);
        var process = Process.Start(info)!;
        // Discards the output, which must be read so that a full pipe does not block Redis.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        var clock = Stopwatch.StartNew();
        // Redis counts as started once it accepts a TCP connection. A refused attempt throws
        // SocketException and is repeated after 50 ms, for up to 10 s.
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            try
            {
                using var client = new System.Net.Sockets.TcpClient();
                client.Connect(System.Net.IPAddress.Loopback, port);
                return process;
            }
            catch (System.Net.Sockets.SocketException)
            {
                Thread.Sleep(50);
            }
        }
        throw new TimeoutException("redis-server did not start");
    }
}
