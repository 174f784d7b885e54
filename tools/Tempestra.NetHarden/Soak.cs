using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;

namespace Tempestra.NetHarden;

/// <summary>
/// The long run: bots join, play, die, continue and leave at random in a few rooms for a set time
/// while the server's memory, rooms, players, objects and held bytes are sampled into a CSV. At the
/// end every bot leaves, and the server must come back to nothing: no room, player, peer or object.
/// </summary>
internal static class Soak
{
    public sealed record Options(double Minutes, int Bots, int Rooms, double SampleSeconds, string? Csv, int Threads = 4);

    public sealed record Result(IReadOnlyList<string> Rows, ServerSample First, ServerSample WarmedUp, ServerSample Last, ServerSample AfterAllLeft)
    {
        public bool Clean => AfterAllLeft.Room.Rooms == 0 && AfterAllLeft.Room.Players == 0 && AfterAllLeft.TransportPeers == 0
            && AfterAllLeft.Room.Objects == 0 && AfterAllLeft.Room.Addresses == 0 && AfterAllLeft.Room.RoomBytes == 0;
    }

    public const string Header = "seconds,working_set_mb,heap_after_gc_mb,rooms,empty_rooms,players,transport_peers,objects,room_kib,queued_reliable,addresses,bots_online,bots_in_room,states_received,messages_in_per_s,drops,disconnects";

    public static Result Run(Options options, TextWriter log)
    {
        using var server = new ServerChild(new ServeArgs(MaxPerAddress: 8, TimeoutMs: 5000, DataFolder: null));
        var bots = new List<SoakBot>();
        for (var i = 0; i < options.Bots; i++)
            bots.Add(new SoakBot(server.RoomEndPoint, new IPAddress([127, 0, 3, (byte)(1 + i % 250)]), options.Rooms, seed: 1000 + i));
        var threads = new BotThreads<SoakBot>(bots, options.Threads, (b, now, ms) => b.Step(now, ms), b => b.Stop());
        var rows = new List<string> { Header };
        var first = server.Next();
        threads.Start();
        var clock = Stopwatch.StartNew();
        var total = TimeSpan.FromMinutes(options.Minutes);
        ServerSample last = first, warmed = first;
        var warmUp = TimeSpan.FromTicks(total.Ticks / 6);
        var nextSample = TimeSpan.Zero;
        while (clock.Elapsed < total)
        {
            Thread.Sleep(100);
            if (clock.Elapsed < nextSample) continue;
            nextSample += TimeSpan.FromSeconds(options.SampleSeconds);
            last = server.Next();
            if (clock.Elapsed <= warmUp || ReferenceEquals(warmed, first)) warmed = last;
            var row = Row(clock.Elapsed.TotalSeconds, last, threads.Sum(b => b.Online ? 1 : 0), threads.Sum(b => b.InRoom ? 1 : 0), threads.Sum(b => b.StatesReceived));
            rows.Add(row);
            log.WriteLine(row);
        }
        threads.Stop();
        // Everyone has left politely; the server must close every room and forget every peer.
        ServerSample after = server.Next();
        var settle = Stopwatch.StartNew();
        while (settle.Elapsed < TimeSpan.FromSeconds(20) && (after.Room.Players > 0 || after.TransportPeers > 0 || after.Room.Rooms > 0))
            after = server.Next();
        after = server.Next();
        rows.Add(Row(clock.Elapsed.TotalSeconds, after, 0, 0, threads.Sum(b => b.StatesReceived)));
        if (options.Csv is { } path) File.WriteAllText(path, string.Join('\n', rows) + "\n", Encoding.ASCII);
        return new Result(rows, first, warmed, last, after);
    }

    private static string Row(double seconds, ServerSample s, long online, long inRoom, long states) => string.Create(CultureInfo.InvariantCulture,
        $"{seconds:F0},{s.WorkingSetBytes / 1048576.0:F1},{s.HeapAfterGcBytes / 1048576.0:F2},{s.Room.Rooms},{s.Room.EmptyRooms},{s.Room.Players},{s.TransportPeers},{s.Room.Objects},{s.Room.RoomBytes / 1024.0:F1},{s.Room.QueuedReliable},{s.Room.Addresses},{online},{inRoom},{states},{s.Room.MessagesInPerSecond:F0},{s.Room.Drops.Values.Sum()},{s.Room.Disconnects.Values.Sum()}");

    public static void Report(Result r, TextWriter output)
    {
        static double Mb(long b) => b / 1048576.0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"heap after GC: start {Mb(r.First.HeapAfterGcBytes):F2} MiB, after warm-up {Mb(r.WarmedUp.HeapAfterGcBytes):F2} MiB, end {Mb(r.Last.HeapAfterGcBytes):F2} MiB (end / warm-up x{(double)r.Last.HeapAfterGcBytes / Math.Max(1, r.WarmedUp.HeapAfterGcBytes):F2}), after all left {Mb(r.AfterAllLeft.HeapAfterGcBytes):F2} MiB"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"working set: after warm-up {Mb(r.WarmedUp.WorkingSetBytes):F1} MiB, end {Mb(r.Last.WorkingSetBytes):F1} MiB (x{(double)r.Last.WorkingSetBytes / Math.Max(1, r.WarmedUp.WorkingSetBytes):F2})"));
        output.WriteLine($"after every bot left: rooms {r.AfterAllLeft.Room.Rooms}, players {r.AfterAllLeft.Room.Players}, transport peers {r.AfterAllLeft.TransportPeers}, objects {r.AfterAllLeft.Room.Objects}, room bytes {r.AfterAllLeft.Room.RoomBytes}, addresses {r.AfterAllLeft.Room.Addresses} => {(r.Clean ? "clean" : "LEAK")}");
        output.WriteLine("disconnects: " + string.Join(", ", r.AfterAllLeft.Room.Disconnects.Select(kv => $"{kv.Key} {kv.Value}")));
        output.WriteLine("drops: " + string.Join(", ", r.AfterAllLeft.Room.Drops.Select(kv => $"{kv.Key} {kv.Value}")));
    }
}
