/*
 * Runs room placement and ticket checks against real room servers that share one Redis directory.
 * Each test starts its hosts through ClusterRig, connects players, sends a request and then calls
 * Pump until the expected state shows. Pump is what services the clients, so a player's Room, Port
 * or JoinFailed changes only while a pump that includes that player is running. ShowTicket goes
 * below the Player class and speaks the wire protocol itself, because it has to present a ticket
 * of the test's choosing. Players are disposed in the finally blocks, before the rig takes down
 * the hosts and deletes its keys.
 */
using System.Net;
using LiteNetLib.Utils;
using Tempestra.Net;
using Tempestra.Net.Protocol;
using Tempestra.Net.Server.Cluster;
using Tempestra.Net.Transport;

namespace Tempestra.Server.Tests.Cluster;

/// <summary>
/// Three room servers behind one Redis directory. The servers run in this process (each with its own
/// UDP socket, loop thread and Redis connection, sharing nothing but Redis, as three processes would);
/// the players are network clients on loopback.
/// </summary>
public sealed class ClusterPlacementTests
{
    /// <summary>
    /// The numbers are chosen to come out even: three rooms of two places hold six, which are three
    /// creators and three joiners, so a seventh player must be turned away.
    /// </summary>
    [SkippableFact]
    public void NewRoomsSpreadOverTheProcessesAndRandomJoinsFillThemFromAnyProcess()
    {
        var redis = ClusterRig.SharedRedis;
        Skip.If(redis is null, ClusterRig.NoRedis);
        using var rig = new ClusterRig(redis!);
        // ToList starts the hosts once; a lazy sequence would start new ones at each enumeration.
        // StartHost returns only when the process is listed and the directory has begun placing.
        var hosts = Enumerable.Range(0, 3).Select(_ => rig.StartHost()).ToList();
        var players = new List<Player>();
        try
        {
            // Three creators, all asking the first process: the rooms go to the least-loaded processes.
            var creators = Enumerable.Range(0, 3).Select(i => new Player("maker" + i, hosts[0].Port)).ToList();
            players.AddRange(creators);
            foreach (var p in creators) p.Connect();
            Assert.True(ClusterRig.Pump(players, () => creators.All(p => p.Connected)));
            // Creators go one at a time, each waiting until its room is published, so the next
            // placement is decided with the earlier load already visible in Redis.
            foreach (var p in creators)
            {
                p.Client.CreateRoom(null, new RoomOptions { MaxPlayers = 2 });
                // Arguments are evaluated left to right, so the message is built after the pump
                // and shows the failure it recorded.
                Assert.True(ClusterRig.Pump(players, () => p.Room is not null), "a creator got no room: " + p.JoinFailed);
                // PublishedPlayers gives -1 while the room has no entry, so 1 means both that the
                // room is listed and that its creator is counted.
                Assert.True(ClusterRig.Pump(players, () => rig.PublishedPlayers(p.Room!) == 1), "the room never reached the directory");
            }
            Assert.Equal(3, creators.Select(p => p.Port).Distinct().Count());
            // All three asked hosts[0]. One room stays there and the other two creators are sent
            // on once each, which makes two redirects.
            Assert.Equal(2, creators.Sum(p => p.Redirects));

            // Three random joiners, one on each process: every room fills, none opens.
            var joiners = Enumerable.Range(0, 3).Select(i => new Player("joiner" + i, hosts[i].Port)).ToList();
            players.AddRange(joiners);
            foreach (var p in joiners) p.Connect();
            Assert.True(ClusterRig.Pump(players, () => joiners.All(p => p.Connected)));
            foreach (var p in joiners)
            {
                p.Client.JoinRandomRoom(2);
                // Waiting for either outcome lets a failed join end the wait at once, and the next
                // assertion then reports it.
                Assert.True(ClusterRig.Pump(players, () => p.Room is not null || p.JoinFailed is not null));
                Assert.Null(p.JoinFailed);
            }
            // A count of two in each creator's room shows that the joiners were spread one to a
            // room.
            Assert.True(ClusterRig.Pump(players, () => creators.All(c => c.Client.PlayerList.Count == 2)));
            // Both lists are sorted because a joiner may land in any of the rooms, not the one
            // with its own index.
            Assert.Equal(creators.Select(c => c.Room).Order(), joiners.Select(j => j.Room).Order());
            // Port follows redirects, so this compares the process each joiner ended on with the
            // one that holds its room.
            foreach (var j in joiners) Assert.Equal(creators.Single(c => c.Room == j.Room).Port, j.Port);

            // Every room is full now: the next random join finds nothing, anywhere.
            var late = new Player("late", hosts[1].Port);
            // Joining the list matters twice: Pump services only the players it is given, and the
            // finally block disposes only those.
            players.Add(late);
            late.Connect();
            Assert.True(ClusterRig.Pump(players, () => late.Connected));
            late.Client.JoinRandomRoom(2);
            Assert.True(ClusterRig.Pump(players, () => late.JoinFailed is not null || late.Room is not null));
            Assert.Equal(JoinFailure.NoMatchFound, late.JoinFailed);
        }
        finally
        {
            foreach (var p in players) p.Dispose();
        }
    }

    [SkippableFact]
    public void PlayersRacingForOnePartyNameFromThreeProcessesEndInOneRoom()
    {
        var redis = ClusterRig.SharedRedis;
        Skip.If(redis is null, ClusterRig.NoRedis);
        using var rig = new ClusterRig(redis!);
        var hosts = Enumerable.Range(0, 3).Select(_ => rig.StartHost()).ToList();
        // i % 3 deals the players out evenly: 0, 3 and 6 start on the first process, 1, 4 and 7 on
        // the second, 2, 5 and 8 on the third.
        var players = Enumerable.Range(0, 9).Select(i => new Player("party" + i, hosts[i % 3].Port)).ToList();
        try
        {
            foreach (var p in players) p.Connect();
            Assert.True(ClusterRig.Pump(players, () => players.All(p => p.Connected)));
            // All nine ask in the same pass, so the requests reach the three processes together.
            foreach (var p in players) p.Client.JoinOrCreateRoom("the-party", new RoomOptions { MaxPlayers = 16 });
            // Each player must see all nine. With 16 places nobody can be refused for lack of
            // room, so a lower count means that the party was split or a join failed.
            Assert.True(ClusterRig.Pump(players, () => players.All(p => p.Client.PlayerList.Count == 9)),
                "not all in one room: " + string.Join(", ", players.Select(p => $"{p.Client.NickName}@{p.Port}:{p.Room}/{p.Client.PlayerList.Count}/{p.JoinFailed}")));

            Assert.Single(players.Select(p => p.Port).Distinct());
            Assert.All(players, p => Assert.Equal("the-party", p.Room));
            Assert.All(players, p => Assert.Null(p.JoinFailed));
        }
        finally
        {
            foreach (var p in players) p.Dispose();
        }
    }

    [SkippableFact]
    public void AProcessThatStopsCleanlyLeavesAtOnceAndNewRoomsGoElsewhere()
    {
        var redis = ClusterRig.SharedRedis;
        Skip.If(redis is null, ClusterRig.NoRedis);
        using var rig = new ClusterRig(redis!);
        var stays = rig.StartHost();
        var goes = rig.StartHost();
        var player = new Player("p", stays.Port);
        try
        {
            // Stop also takes the host off the rig's list, so the rig does not dispose it a second
            // time.
            var id = rig.Stop(goes);

            // There is no wait here: the entry must be gone when Stop returns, not once the rig's
            // time-to-live of 2000 ms has run out.
            Assert.False(rig.ProcessListed(id));
            player.Connect();
            Assert.True(ClusterRig.Pump([player], () => player.Connected));
            // With the stopped process gone from the directory at once, a new room can only go to the one left.
            player.Client.CreateRoom(null, new RoomOptions { MaxPlayers = 4 });
            Assert.True(ClusterRig.Pump([player], () => player.Room is not null), "no room: " + player.JoinFailed);
            Assert.Equal(stays.Port, player.Port);
            // No redirect means the room was placed on the process the player was already
            // connected to.
            Assert.Equal(0, player.Redirects);
        }
        finally
        {
            player.Dispose();
        }
    }

    /// <summary>
    /// The first value selects the ticket in the test's switch, the second only words the failure
    /// message. "used" has no arm of its own and takes the default one.
    /// </summary>
    public static TheoryData<string, string> RefusedTickets => new()
    {
        { "forged", "signed with another key" },
        { "other process", "meant for another process" },
        { "other player", "issued to another name" },
        { "expired", "valid for a moment, shown later" },
        { "used", "shown a second time" },
    };

    [SkippableTheory]
    [MemberData(nameof(RefusedTickets))]
    public void AFullRoomRefusesATicketThatIsNotGenuine(string kind, string what)
    {
        var redis = ClusterRig.SharedRedis;
        Skip.If(redis is null, ClusterRig.NoRedis);
        using var rig = new ClusterRig(redis!);
        var host = rig.StartHost();
        var players = new[] { new Player("a", host.Port), new Player("b", host.Port) };
        try
        {
            foreach (var p in players) p.Connect();
            Assert.True(ClusterRig.Pump(players, () => players.All(p => p.Connected)));
            foreach (var p in players) p.Client.JoinOrCreateRoom("full", new RoomOptions { MaxPlayers = 2 });
            Assert.True(ClusterRig.Pump(players, () => players.All(p => p.Client.PlayerList.Count == 2)));
            var process = rig.ProcessOf("full")!;

            // The signing key is the SHA-256 of the shared secret's UTF-8 bytes. The "used" case
            // confirms that it matches the hosts' key, since its first showing gets as far as a
            // join answer.
            var genuine = new RoomTickets(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(ClusterRig.Secret)), TimeSpan.FromSeconds(10));
            // Each refused ticket differs in one respect from the one in the default arm, so a
            // refusal can be traced to that respect. "intruder" is the name ShowTicket connects
            // with.
            var ticket = kind switch
            {
                "forged" => new RoomTickets(new byte[32], TimeSpan.FromSeconds(10)).Issue(new RoomTicket(process, ClusterRig.Version, "full", "intruder", "127.0.0.1", "t1")),
                "other process" => genuine.Issue(new RoomTicket("p-elsewhere", ClusterRig.Version, "full", "intruder", "127.0.0.1", "t1")),
                "other player" => genuine.Issue(new RoomTicket(process, ClusterRig.Version, "full", "someone", "127.0.0.1", "t1")),
                "expired" => new RoomTickets(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(ClusterRig.Secret)), TimeSpan.FromMilliseconds(1))
                    .Issue(new RoomTicket(process, ClusterRig.Version, "full", "intruder", "127.0.0.1", "t1")),
                _ => genuine.Issue(new RoomTicket(process, ClusterRig.Version, "full", "intruder", "127.0.0.1", "t-used")),
            };
            // 20 ms is well past the 1 ms this ticket is valid for.
            if (kind == "expired") Thread.Sleep(20);
            if (kind == "used")
            {
                // The first showing gets in, and still cannot take a place the room does not have.
                var (_, joined) = ShowTicket(host.Port, ticket, players);
                // A JoinFailed answer means the connection was let in with the ticket and only the
                // full room said no.
                Assert.Equal(MessageType.JoinFailed, joined);
            }

            var (close, answer) = ShowTicket(host.Port, ticket, players);

            // The refusal has to come as the close reason. A null cause, from a timeout or a plain
            // join answer, compares unequal and fails.
            Assert.True(close == (byte)ServerCause.TicketRefused, $"{what}: {close} / {answer}");
            Assert.All(players, p => Assert.Equal(2, p.Client.PlayerList.Count));
        }
        finally
        {
            foreach (var p in players) p.Dispose();
        }
    }

    /// <summary>Connects as "intruder" with <paramref name="ticket"/> and asks for the room: the refusal's cause, or the answer to the join.</summary>
    private static (byte? Refusal, MessageType? Answer) ShowTicket(int port, string ticket, IEnumerable<Player> others)
    {
        using var transport = new LiteNetClientTransport(new IPEndPoint(IPAddress.Loopback, port));
        var writer = new NetDataWriter();
        // The ticket travels in the hello, which is sent as the payload of the connection request.
        new Hello(Wire.ProtocolVersion, ClusterRig.Version, "intruder", [], ticket).Write(writer);
        var sink = new Sink();
        transport.Connect(writer.AsReadOnlySpan());
        // The condition does the work: each pass polls this transport while Pump keeps servicing
        // the other players. If time runs out, both results may still be null.
        ClusterRig.Pump(others, () =>
        {
            transport.Poll(sink);
            // The condition runs again every few milliseconds, so Asked keeps the join request to
            // a single sending.
            if (sink.Connected && !sink.Asked)
            {
                // The writer still holds the hello and must be emptied before it is used again.
                writer.Reset();
                writer.Put((byte)MessageType.JoinRoom);
                writer.Put("full");
                transport.Send(writer.AsReadOnlySpan(), reliable: true);
                transport.Flush();
                sink.Asked = true;
            }
            return sink.Closed || sink.Answer is not null;
        });
        return (sink.Refusal, sink.Answer);
    }

    private sealed class Sink : IClientTransportHandler
    {
        public bool Connected, Asked, Closed;
        public byte? Refusal;
        public MessageType? Answer;
        public void OnConnected() => Connected = true;
        public void OnReceive(ReadOnlySpan<byte> message, bool reliable)
        {
            // Every connection is greeted with the server's region first; the answer is what follows.
            if ((MessageType)message[0] == MessageType.Welcome) return;
            // Only the first message after the welcome counts; later ones leave the answer as it
            // is.
            Answer ??= (MessageType)message[0];
        }
        public void OnClosed(TransportClose close, ReadOnlySpan<byte> reason)
        {
            Closed = true;
            // A close without reason bytes leaves Refusal null, which is why Closed is recorded
            // separately.
            Refusal = reason.Length > 0 ? reason[0] : null;
        }
    }
}
