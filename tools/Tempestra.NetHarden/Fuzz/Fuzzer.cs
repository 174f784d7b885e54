/*
 * Runs a two-phase fuzz test and reports the distinct faults. Run records a corpus, then RunServer
 * sends inputs to a RoomServer that also hosts a live room, and RunClient delivers inputs to a
 * RoomClient through a ScriptedTransport. Both phases send one input, run one step on a FuzzClock,
 * then look for an escaped exception, a slow step or newly logged errors. Whatever they see goes
 * through Found into the shared _findings, which Run copies into the Report after both phases have
 * ended.
 */
using System.Diagnostics;
using System.Net;
using System.Numerics;
using LiteNetLib.Utils;
using Tempestra.Net;
using Tempestra.Net.Online;
using Tempestra.Net.Protocol;
using Tempestra.Net.Server;
using Tempestra.Net.Transport;

namespace Tempestra.NetHarden.Fuzz;

/// <summary>
/// Feeds inputs to the room server's decoders and handlers (as messages of connected players, in a
/// room and out of one, and as connection requests) while a live room plays beside them, then to the
/// network client's (as frames of its server). A fault is an exception (caught and logged by the
/// receive loop, or escaping it) or an input that takes more than a second.
/// </summary>
internal sealed class Fuzzer(int seed)
{
    /// <summary>
    /// The live state counts and heap sizes are samples to be compared in pairs: "before" and
    /// "warm" are taken a tenth of the way into the server phase, "after" and "end" once the
    /// fuzzing peers have gone. The state counts come from a static counter that is not reset, so
    /// only their difference says whether the live room kept streaming.
    /// </summary>
    public sealed record Report(long ServerInputs, long ClientInputs, IReadOnlyList<Finding> Findings, long LiveStatesBefore, long LiveStatesAfter,
        bool LiveRoomIntact, long HeapWarmBytes, long HeapEndBytes, TimeSpan Elapsed, long AttackersKicked, IReadOnlyDictionary<string, long> Drops);

    /// <summary>
    /// Keyed by Finding.Key and shared by both phases; the first input that shows a fault is the
    /// one kept.
    /// </summary>
    private readonly Dictionary<string, Finding> _findings = [];

    public Report Run(long inputs, TextWriter? log = null)
    {
        var clock = Stopwatch.StartNew();
        var corpus = Corpus.Record();
        log?.WriteLine($"corpus: {corpus.ToServer.Count} client frames, {corpus.ToClient.Count} server frames, {corpus.Requests.Count} connection requests");
        var server = RunServer(corpus, inputs, log);
        var client = RunClient(corpus, inputs, log);
        return new Report(inputs, inputs, _findings.Values.ToList(), server.StatesBefore, server.StatesAfter, server.Intact, server.HeapWarm, server.HeapEnd,
            clock.Elapsed, server.Kicked, server.Drops);
    }

    private void Found(string target, string strategy, string what, byte[] input)
    {
        var finding = new Finding(target, strategy, what, input);
        // A key seen before is dropped without printing, so a fault that thousands of inputs
        // trigger gives one line.
        if (!_findings.TryAdd(finding.Key, finding)) return;
        Console.WriteLine("FAULT " + finding);
    }

    /// <summary>
    /// Builds "type in place: message". Finding.Key cuts at the first ": ", so a logged fault is
    /// keyed by type and place, and two messages that differ only in their details count as one.
    /// </summary>
    private static string Describe(Exception e)
    {
        // Frames run from the innermost outwards, so this skips library frames on top and names
        // the nearest method of the program's own namespaces. With no such frame the place is "?".
        var frame = new StackTrace(e, fNeedFileInfo: false).GetFrames().FirstOrDefault(f => f.GetMethod()?.DeclaringType?.Namespace?.StartsWith("Tempestra", StringComparison.Ordinal) == true);
        var where = frame?.GetMethod() is { } m ? $"{m.DeclaringType?.Name}.{m.Name}" : "?";
        return $"{e.GetType().Name} in {where}: {e.Message}";
    }

    // ---- The server ----

    private sealed class Attacker : IClientTransportHandler
    {
        public required InMemoryNetwork.Client Transport { get; init; }
        /// <summary>
        /// Set by the callbacks during Poll. InRoom and Actor keep their last values until the slot
        /// gets a new Attacker; Actor stays 0 until a snapshot has been read, so "Actor &gt; 0"
        /// means the number is known.
        /// </summary>
        public bool Connected, Closed, InRoom;
        public int Actor;
        public void OnConnected() => Connected = true;
        public void OnReceive(ReadOnlySpan<byte> message, bool reliable)
        {
            if (message.Length == 0 || message[0] != (byte)MessageType.Joined) return;
            InRoom = true;
            // The reader starts after the type byte, because the snapshot's fields begin there.
            var reader = new NetDataReader(message[1..].ToArray());
            if (RoomSnapshot.TryRead(reader, out var snapshot)) Actor = snapshot.LocalActorNumber;
        }
        public void OnClosed(TransportClose close, ReadOnlySpan<byte> reason) => Closed = true;
    }

    private sealed record ServerOutcome(long StatesBefore, long StatesAfter, bool Intact, long HeapWarm, long HeapEnd, long Kicked, IReadOnlyDictionary<string, long> Drops);

    private ServerOutcome RunServer(Corpus corpus, long inputs, TextWriter? log)
    {
        // One Random drives every choice in this phase, the generators' included. The same seed
        // repeats the run, but adding or removing a single draw shifts every input after it.
        var random = new Random(seed);
        var time = new FuzzClock();
        var network = new InMemoryNetwork();
        var faults = new FaultLog();
        // The flood limits on connections (rate, penalty) would keep the attackers out after their first kicks:
        // here they come back at once, so every input reaches the decoders and handlers.
        var server = new RoomServer(network.Server, new RoomServerOptions { MaxConnectionsPerAddress = 64, ConnectionsPerAddressPerSecond = 1e6, PenaltySeconds = 0.001 },
            time, faults);
        // The live room forms before any fuzzing peer connects, because LiveRoom demands exactly
        // three players in it.
        var live = LiveRoom(network, server, time);
        var generator = new Inputs(random, corpus.ToServer, Inputs.TypesOf(toServer: true));
        // Connection requests get a generator of their own, with recorded requests as corpus and 0
        // to 2 as first bytes instead of the message types.
        var hellos = new Inputs(random, corpus.Requests, [0, 1, 2]);
        var attackers = new List<Attacker>();
        long kicked = 0;
        Attacker NewAttacker(int i)
        {
            // The address depends on the slot alone, so a replacement returns from the same one.
            // Live clients, these peers and the one-off requests use separate ranges, which keeps
            // per-address counts apart.
            var attacker = new Attacker { Transport = network.CreateClient(new IPAddress([127, 0, 9, (byte)(1 + i)])) };
            attacker.Transport.Connect(corpus.Requests[i % corpus.Requests.Count]);
            return attacker;
        }
        for (var i = 0; i < 12; i++) attackers.Add(NewAttacker(i));
        var joinLive = Message(MessageType.JoinOrCreateRoom, w => { w.Put(Corpus.RoomName); new RoomSetup(16, true, true, []).Write(w); });
        var joinOther = Message(MessageType.JoinOrCreateRoom, w => { w.Put("fuzz-side"); new RoomSetup(4, true, true, []).Write(w); });

        long statesBefore = 0, heapWarm = 0;
        var transient = new List<InMemoryNetwork.Client>();
        var watch = new Stopwatch();
        for (long n = 0; n < inputs; n++)
        {
            // Sampled after a tenth of the inputs, when rooms and buffers have filled, so that
            // start-up growth does not look like a leak. Below ten inputs the division gives 0 and
            // the sample is taken at once.
            if (n == inputs / 10)
            {
                statesBefore = FuzzHandler.Reads;
                heapWarm = GC.GetTotalMemory(forceFullCollection: true);
            }
            byte[] input;
            string strategy;
            var errorsBefore = faults.Errors.Count;
            if (random.Next(100) < 3)
            {
                // A connection request of its own; the peer goes again at once.
                input = random.Next(4) == 0 ? hellos.Next(out strategy, Hello.MaxBytes) : hellos.Mutate(corpus.Requests[random.Next(corpus.Requests.Count)]);
                // Replaces the label that Next may have set, so every connection request is
                // reported under one name.
                strategy = "hello";
                var peer = network.CreateClient(new IPAddress([127, 0, 10, (byte)random.Next(1, 255)]));
                peer.Connect(input);
                // Kept until the next housekeeping step, which comes after RunOnce, so the server
                // handles the request at least once before the peer is disposed.
                transient.Add(peer);
            }
            else
            {
                var attacker = attackers[random.Next(attackers.Count)];
                input = generator.Next(out strategy, server.Options.MaxMessageBytes);
                // Random ids seldom name an object that the sender owns. Once the actor number is
                // known, half the inputs are moved into its own range to get past ownership
                // checks.
                if (attacker.Actor > 0 && random.Next(2) == 0) input = OwnViewId(input, attacker.Actor, random);
                attacker.Transport.SendRaw(input, reliable: random.Next(100) < 85);
            }
            // The stopwatch measures real time and covers only the server's step, while FuzzClock
            // moves by 1 ms per input whatever the machine's speed.
            watch.Restart();
            try
            {
                time.Advance(1);
                server.RunOnce();
            }
            catch (Exception e)
            {
                Found("server", strategy, "escaped the loop: " + Describe(e), input);
            }
            if (watch.ElapsedMilliseconds > 1000) Found("server", strategy, $"took {watch.ElapsedMilliseconds} ms", input);
            // Entries from errorsBefore on were logged during this step, so they are booked to
            // this input. An entry without an exception is reported by its message.
            for (var i = errorsBefore; i < faults.Errors.Count; i++)
                Found("server", strategy, faults.Errors[i].Exception is { } e ? Describe(e) : faults.Errors[i].Message, input);

            // Housekeeping, every 16 inputs or 16 ms of fuzz time: live clients read what was
            // relayed to them, one-off peers go, and each fuzzing peer is polled and moved on.
            if (n % 16 == 0)
            {
                foreach (var c in live) Service(c, "live client", input);
                foreach (var peer in transient) peer.Dispose();
                transient.Clear();
                for (var i = 0; i < attackers.Count; i++)
                {
                    var a = attackers[i];
                    // Poll comes first because its callbacks set the flags that the branches below
                    // test.
                    a.Transport.Poll(a);
                    if (a.Closed)
                    {
                        kicked++;
                        // The same slot number gives the newcomer the same address and the same
                        // choice of room.
                        attackers[i] = NewAttacker(i);
                    }
                    else if (a.Connected && !a.InRoom && random.Next(8) == 0)
                    {
                        // Slots 0, 3, 6 and 9 ask for the side room, the other eight for the live
                        // one. The 1 in 8 chance leaves a connected peer roomless for about 8 × 16
                        // = 128 inputs, so handlers are also tried outside a room.
                        a.Transport.SendRaw(i % 3 == 0 ? joinOther : joinLive);
                    }
                    else if (a.Actor > 0 && random.Next(4) == 0)
                    {
                        // A storm of its own, so state, calls and destroys of its own objects reach the deep paths.
                        a.Transport.SendRaw(Message(MessageType.Instantiate, w =>
                            new ObjectInfo(a.Actor * 1_000_000 + random.Next(1, 4), "pre_hurc", Vector3.Zero, Quaternion.Identity, [1, true], null).Write(w)));
                    }
                }
            }
            if (log is not null && n > 0 && n % 200_000 == 0) log.WriteLine($"server: {n} inputs, {_findings.Count} faults, {kicked} attackers disconnected");
        }
        // The attackers go; the live room must still be whole, and still streaming.
        foreach (var a in attackers) a.Transport.Dispose();
        // Forty rounds of 50 ms give two seconds of fuzz time for the departures to reach the live
        // clients and for their storms to send more states. No input is being sent, so a fault
        // here is booked with an empty one.
        for (var i = 0; i < 40; i++)
        {
            time.Advance(50);
            foreach (var c in live) Service(c, "live client", []);
            server.RunOnce();
        }
        // Each live client must list exactly the live players, and the server must agree. A
        // leftover player or a side room that outlived its members makes this false.
        var intact = live.All(c => c.InRoom && c.PlayerList.Count == live.Count) && server.PlayerCount == live.Count && server.RoomCount == 1;
        var statesAfter = FuzzHandler.Reads;
        var heapEnd = GC.GetTotalMemory(forceFullCollection: true);
        // Keeps the server reachable through the measurement, so heapEnd counts its state just as
        // heapWarm did.
        GC.KeepAlive(server);
        // DropCount is called once per cause, so causes that never occurred appear with 0.
        var drops = Enum.GetValues<DropCause>().ToDictionary(c => c.ToString(), server.DropCount);
        return new ServerOutcome(statesBefore, statesAfter, intact, heapWarm, heapEnd, kicked, drops);
    }

    /// <summary>The frame with its view id (where the message type has one) moved into the sender's own range.</summary>
    private static byte[] OwnViewId(byte[] input, int actor, Random random)
    {
        if (input.Length == 0) return input;
        var at = (MessageType)input[0] switch
        {
            MessageType.Instantiate or MessageType.Destroy or MessageType.RemoteCall => 1,
            MessageType.State => 3,
            _ => -1,
        };
        // Frames without an id, or too short to hold all four bytes of it, pass unchanged. A State
        // frame needs 3 + 4 = 7 bytes.
        if (at < 0 || input.Length < at + 4) return input;
        var copy = (byte[])input.Clone();
        // Actor 5 gets 5,000,001 to 5,000,003, the same few ids that RunServer uses when it
        // creates storms for these peers, so the frame often hits an existing object.
        BitConverter.TryWriteBytes(copy.AsSpan(at), actor * 1_000_000 + random.Next(1, 4));
        return copy;
    }

    /// <summary>
    /// Sets up the three well-behaved clients whose storms stream states during the whole server
    /// phase. Each state that one of them reads raises FuzzHandler.Reads.
    /// </summary>
    private static List<RoomClient> LiveRoom(InMemoryNetwork network, RoomServer server, FuzzClock time)
    {
        var live = new List<RoomClient>();
        for (var i = 0; i < 3; i++)
        {
            var client = new RoomClient(() => network.CreateClient(new IPAddress([127, 0, 8, (byte)(1 + i)])), time: time) { ObjectFactory = new FuzzFactory(), NickName = "live" + i };
            client.Connect(Corpus.Version);
            live.Add(client);
        }
        void Pump()
        {
            for (var r = 0; r < 6; r++)
            {
                time.Advance(20);
                foreach (var c in live) c.Service();
                server.RunOnce();
            }
        }
        Pump();
        // Joining one by one, with a pump after each, lets the first client create the room and
        // the others find it.
        foreach (var c in live) { c.JoinOrCreateRoom(Corpus.RoomName, new RoomOptions { MaxPlayers = 16 }); Pump(); }
        foreach (var c in live) c.Instantiate("pre_hurc", Vector3.Zero, Quaternion.Identity, [1]);
        Pump();
        // Stops the run when the setup failed, since every later check on the live room would mean
        // nothing.
        if (!live.All(c => c.InRoom && c.PlayerList.Count == 3)) throw new InvalidOperationException("the live room did not form");
        return live;
    }

    /// <summary>
    /// The input passed in is the latest one sent. Up to 16 were sent since the previous call, so
    /// the cause may be an earlier one.
    /// </summary>
    private void Service(RoomClient client, string target, byte[] input)
    {
        try
        {
            client.Service();
        }
        catch (Exception e)
        {
            Found(target, "relayed", "escaped Service: " + Describe(e), input);
        }
    }

    private static byte[] Message(MessageType type, Action<NetDataWriter> body)
    {
        var w = new NetDataWriter();
        w.Put((byte)type);
        body(w);
        return w.CopyData();
    }

    // ---- The client ----

    private sealed record ClientOutcome;

    private ClientOutcome RunClient(Corpus corpus, long inputs, TextWriter? log)
    {
        // A seed of its own keeps the client's inputs the same however many draws the server phase
        // made.
        var random = new Random(seed + 1);
        var time = new FuzzClock();
        var generator = new Inputs(random, corpus.ToClient, Inputs.TypesOf(toServer: false));
        // Must not be empty, because every life of the client starts from one of these frames and
        // picking from an empty list throws.
        var joined = corpus.ToClient.Where(f => f[0] == (byte)MessageType.Joined).ToList();
        var watch = new Stopwatch();
        RoomClient? client = null;
        ScriptedTransport? transport = null;
        FaultLog faults = new();
        var life = 0;
        for (long n = 0; n < inputs; n++)
        {
            byte[] input;
            string strategy;
            // A client is replaced when it threw, lost its connection or grew old. The counter is
            // compared before it is raised, so one life takes at most 3,002 inputs, its snapshot
            // included.
            if (client is null || life++ > 3000 || !client.IsConnected)
            {
                faults = new FaultLog();
                // The factory also stores the new transport in the local variable, which is how
                // Deliver below reaches the one in use.
                client = new RoomClient(() => transport = new ScriptedTransport(), faults, time) { ObjectFactory = new FuzzFactory(), AutomaticallySyncScene = true };
                client.Connect(Corpus.Version);
                // The scripted transport reports its connection only when polled, so this call has
                // to come before JoinRoom.
                client.Service();
                client.JoinRoom(Corpus.RoomName);
                life = 0;
                // Half the lives start from a mutated snapshot, the rest from a real one.
                input = random.Next(2) == 0 ? generator.Mutate(joined[random.Next(joined.Count)]) : joined[random.Next(joined.Count)];
                strategy = "snapshot";
            }
            else if (!client.InRoom)
            {
                // A refused snapshot or a departure leaves the client outside a room; a real
                // snapshot brings it back so that the next inputs reach the in-room handlers.
                input = joined[random.Next(joined.Count)];
                strategy = "snapshot";
                client.JoinRoom(Corpus.RoomName);
            }
            else
            {
                input = generator.Next(out strategy, 64 * 1024);
            }
            var errorsBefore = faults.Errors.Count;
            transport!.Deliver(input);
            watch.Restart();
            try
            {
                time.Advance(random.Next(0, 30));
                client.Service();
            }
            catch (Exception e)
            {
                Found("client", strategy, "escaped Service: " + Describe(e), input);
                // The client may be left half updated after a throw, so the next input starts a
                // new life. The log stays until then, and the loop below still reads it.
                client = null;
            }
            if (watch.ElapsedMilliseconds > 1000) Found("client", strategy, $"took {watch.ElapsedMilliseconds} ms", input);
            for (var i = errorsBefore; i < faults.Errors.Count; i++)
                Found("client", strategy, faults.Errors[i].Exception is { } e ? Describe(e) : faults.Errors[i].Message, input);
            if (log is not null && n > 0 && n % 200_000 == 0) log.WriteLine($"client: {n} inputs, {_findings.Count} faults");
        }
        return new ClientOutcome();
    }
}
