/*
 * Checks how a client moves between two room servers when a directory places its room elsewhere.
 * The client first dials server A; its room request makes A ask its directory, and the scripted
 * Placement says where the room is. If that is server B, the client opens a new transport through
 * its redirect factory and enters with the ticket from the placement. Nothing runs by itself: a
 * test sets the directory's Answer before the room request, then steps clients and servers in
 * turn, while one manual clock shared by them drives the timed reports.
 */
using Tempestra.Net.Online;
using Tempestra.Net.Server;
using Tempestra.Net.Server.Cluster;
using Tempestra.Net.Tests.Fixtures;
using Tempestra.Net.Transport;

namespace Tempestra.Net.Tests.Online;

/// <summary>
/// Two room servers of one cluster on the in-memory network, with a directory that answers as told,
/// and the network client moving between them: the server side of a placement and the client's redirect.
/// </summary>
public sealed class ClusterRedirectTests
{
    private readonly ManualClock _clock = new();
    /// <summary>
    /// The two networks are not linked, so a client can reach B only through the redirect factory;
    /// a player counted on B has therefore been redirected.
    /// </summary>
    private readonly InMemoryNetwork _a = new(), _b = new();
    private readonly RoomTickets _tickets;
    private readonly TestDirectory _directoryA, _directoryB;
    private readonly RoomServer _serverA, _serverB;

    public ClusterRedirectTests()
    {
        // One ticket object and one clock serve both directories, so that A and B act as members
        // of the same cluster.
        _tickets = new RoomTickets(new byte[32], TimeSpan.FromSeconds(10), _clock);
        _directoryA = new TestDirectory("A", _tickets);
        _directoryB = new TestDirectory("B", _tickets);
        _serverA = new RoomServer(_a.Server, TestServers.Options(), _clock, directory: _directoryA);
        _serverB = new RoomServer(_b.Server, TestServers.Options(), _clock, directory: _directoryB);
    }

    /// <summary>
    /// A scripted directory that answers inside Place itself, so the server has its placement
    /// before Place returns. It keeps what it was asked and told for the tests to read.
    /// </summary>
    private sealed class TestDirectory(string id, RoomTickets tickets) : IRoomDirectory
    {
        public string ProcessId => id;
        public RoomTickets Tickets => tickets;
        /// <summary>
        /// Until a test replaces it, a request gets NoMatchFound. Directory B keeps this default,
        /// so a join there can succeed only by ticket.
        /// </summary>
        public Func<PlacementRequest, Placement> Answer { get; set; } = _ => Placement.Failed(JoinFailure.NoMatchFound);
        public List<PlacementRequest> Requests { get; } = [];
        public List<DirectoryReport> Reports { get; } = [];

        public void Place(PlacementRequest request, Action<Placement> answer)
        {
            // Recorded before the answer is given, so that the request is in the list even if the
            // answer throws.
            Requests.Add(request);
            answer(Answer(request));
        }

        public void Publish(DirectoryReport report) => Reports.Add(report);
    }

    /// <summary>
    /// The first transport leads to A. The default redirect knows only port 2, the one OnB hands
    /// out; a placement on port 1 must be served in place, since following it would throw.
    /// </summary>
    private TestClient NewClient(Func<ServerAddress, IClientTransport>? redirect = null)
    {
        var service = new RoomClient(() => _a.CreateClient(), time: _clock)
        {
            RedirectTransportFactory = redirect ?? (address => address.Port == 2 ? _b.CreateClient() : throw new InvalidOperationException("no such server")),
        };
        return new TestClient(service);
    }

    /// <summary>
    /// Gives up silently after 50 rounds, so the caller has to assert the outcome. Only the client
    /// passed in is stepped; tests in which several clients must move, or another server runs, use
    /// their own loops.
    /// </summary>
    private void PumpUntil(TestClient client, Func<bool> done)
    {
        for (var i = 0; i < 50 && !done(); i++)
        {
            client.Service.Service();
            _serverA.RunOnce();
            _serverB.RunOnce();
        }
    }

    /// <summary>
    /// Raised before use, so the first ticket is "ticket-1". xUnit builds a new instance for each
    /// test case, which starts the count again.
    /// </summary>
    private int _issued;

    /// <summary>The directory's answer "the room is on B", with a place of its own each time.</summary>
    private Placement OnB(string room) => new(null, room, "B", "b.example", 2, "ticket-" + ++_issued);

    [Theory]
    [InlineData("join", PlacementKind.Join)]
    [InlineData("random", PlacementKind.Random)]
    [InlineData("create", PlacementKind.Create)]
    [InlineData("join or create", PlacementKind.JoinOrCreate)]
    public void ARoomPlacedOnAnotherServerIsJoinedThereAndTheGameSeesOnlyTheJoin(string what, PlacementKind kind)
    {
        var holder = NewClient();
        // Join and Random need a room that exists, so the holder makes it on B first. For the
        // other kinds the holder never connects, and B ends with one player instead of two.
        if (kind is PlacementKind.Join or PlacementKind.Random)
        {
            // Someone already plays in the room on B.
            _directoryA.Answer = r => OnB("party");
            holder.Service.Connect(TestServers.Version);
            PumpUntil(holder, () => holder.Service.IsConnected);
            holder.Service.JoinOrCreateRoom("party", new RoomOptions { MaxPlayers = 4 });
            PumpUntil(holder, () => holder.Service.InRoom);
            Assert.True(holder.Service.InRoom, what);
        }
        var client = NewClient();
        // Set again because the branch above is skipped for Create and JoinOrCreate.
        _directoryA.Answer = r => OnB("party");
        client.Service.Connect(TestServers.Version);
        PumpUntil(client, () => client.Service.IsConnected);
        switch (kind)
        {
            case PlacementKind.Join: client.Service.JoinRoom("party"); break;
            case PlacementKind.Random: client.Service.JoinRandomRoom(4); break;
            // No name is given here; the room is still called "party" at the end because the
            // directory's placement names it.
            case PlacementKind.Create: client.Service.CreateRoom(null, new RoomOptions { MaxPlayers = 4 }); break;
            default: client.Service.JoinOrCreateRoom("party", new RoomOptions { MaxPlayers = 4 }); break;
        }
        // PumpUntil would step only the newcomer, and the holder has to be served as well while
        // someone enters its room.
        for (var i = 0; i < 50 && !client.Service.InRoom; i++)
        {
            client.Service.Service();
            holder.Service.Service();
            _serverA.RunOnce();
            _serverB.RunOnce();
        }

        Assert.Equal("party", client.Service.CurrentRoom?.Name);
        // A redirect that leaked to the game would show up as a "disconnected" or a second
        // "connected" between these two.
        Assert.Equal(["connected", "joined"], client.Callbacks.Events.Where(e => !e.StartsWith("entered", StringComparison.Ordinal)));
        Assert.Equal(kind is PlacementKind.Join or PlacementKind.Random ? 2 : 1, _serverB.PlayerCount);
        Assert.Equal(0, _serverA.PlayerCount);
        // The last request is the newcomer's; the holder's own JoinOrCreate may stand before it.
        Assert.Equal(kind, _directoryA.Requests[^1].Kind);
        // B let the ticket holders in without asking the directory again.
        Assert.Empty(_directoryB.Requests);
    }

    [Fact]
    public void AUsedTicketIsReportedSoTheDirectoryCountsThePlayerNotThePlace()
    {
        var client = NewClient();
        _directoryA.Answer = r => OnB("party");
        client.Service.Connect(TestServers.Version);
        PumpUntil(client, () => client.Service.IsConnected);
        client.Service.JoinOrCreateRoom("party", new RoomOptions { MaxPlayers = 4 });
        PumpUntil(client, () => client.Service.InRoom);
        // Just over a second, so that the next tick of B is due to send its once-a-second report.
        _clock.Advance(TimeSpan.FromSeconds(1.1));
        _serverB.RunOnce();

        var report = _directoryB.Reports[^1];
        // Tickets are gathered over all of B's reports, so this also fails if the same ticket is
        // reported twice.
        Assert.Equal([new UsedTicket(TestServers.Version, "party", "ticket-1")], _directoryB.Reports.SelectMany(r => r.UsedTickets));
        // The once-a-second report lists every room; this one is new since the last report, so it is written in full.
        Assert.True(report.Full);
        Assert.Equal(new DirectoryRoom(TestServers.Version, "party", 4, 1, true, true, "", Changed: true), Assert.Single(report.Rooms));
        // A second later nothing changed: the room is listed for its lease only.
        _clock.Advance(TimeSpan.FromSeconds(1.1));
        _serverB.RunOnce();
        Assert.False(Assert.Single(_directoryB.Reports[^1].Rooms).Changed);
    }

    /// <summary>
    /// Clients 0 and 2 share "one" while client 1 is alone in "two", so its leaving closes one room
    /// and leaves the other unchanged.
    /// </summary>
    [Fact]
    public void BetweenFullReportsOnlyChangedAndClosedRoomsAreReported()
    {
        var clients = Enumerable.Range(0, 3).Select(_ => NewClient()).ToList();
        var names = new[] { "one", "two", "one" };
        for (var i = 0; i < clients.Count; i++)
        {
            var name = names[i];
            // The placement names A, the process that asked, so the client stays on its connection
            // and no redirect takes place.
            _directoryA.Answer = r => new Placement(null, name, "A", "a.example", 1, "t" + ++_issued);
            clients[i].Service.Connect(TestServers.Version);
            PumpUntil(clients[i], () => clients[i].Service.IsConnected);
            clients[i].Service.JoinOrCreateRoom(name, new RoomOptions { MaxPlayers = 4 });
            // Steps the clients already in a room too, and only server A, since B has no part in
            // this test.
            for (var n = 0; n < 50 && !clients[i].Service.InRoom; n++)
            {
                foreach (var c in clients) c.Service.Service();
                _serverA.RunOnce();
            }
        }
        _clock.Advance(TimeSpan.FromSeconds(1.1));
        _serverA.RunOnce();
        Assert.True(_directoryA.Reports[^1].Full);
        Assert.Equal(["one", "two"], _directoryA.Reports[^1].Rooms.Select(r => r.Name).Order());

        // "two" empties: the next report, within a tenth of a second, names only it, as closed.
        clients[1].Service.LeaveRoom();
        // The clock stands still during these rounds, so the leave reaches the server before the
        // next report falls due.
        for (var n = 0; n < 5; n++)
        {
            foreach (var c in clients) c.Service.Service();
            _serverA.RunOnce();
        }
        // Long enough for a report of changes, but far short of the second after which a full one
        // would follow: 0.15 s since the last.
        _clock.Advance(TimeSpan.FromSeconds(0.15));
        _serverA.RunOnce();

        var report = _directoryA.Reports[^1];
        Assert.False(report.Full);
        Assert.Empty(report.Rooms);
        Assert.Equal("two", Assert.Single(report.Closed!).Name);
    }

    /// <summary>
    /// The redirect factory throws as a dead host would. The game was already told "connected", so
    /// it must hear of a lost connection and not of a failed connect or join.
    /// </summary>
    [Fact]
    public void AServerThatCannotBeReachedAfterARedirectEndsTheConnectionNotTheConnect()
    {
        var client = NewClient(redirect: _ => throw new System.Net.Sockets.SocketException());
        _directoryA.Answer = r => OnB("party");
        client.Service.Connect(TestServers.Version);
        PumpUntil(client, () => client.Service.IsConnected);
        client.Service.JoinOrCreateRoom("party", new RoomOptions { MaxPlayers = 4 });
        // The first event is "connected", so a count above one means that the outcome of the
        // redirect has arrived.
        PumpUntil(client, () => client.Callbacks.Events.Count > 1);

        Assert.Equal(["connected", "disconnected ServerUnreachable"], client.Callbacks.Events);
        Assert.False(client.Service.IsConnected);
    }

    /// <summary>
    /// A refusal ends only the request: the failure is passed on with its cause unchanged, and the
    /// client stays connected to A, free to try another room.
    /// </summary>
    [Theory]
    [InlineData(JoinFailure.DirectoryUnavailable)]
    [InlineData(JoinFailure.RoomFull)]
    [InlineData(JoinFailure.RoomExists)]
    public void ADirectoryRefusalReachesTheGameAsTheJoinsFailure(JoinFailure failure)
    {
        var client = NewClient();
        _directoryA.Answer = _ => Placement.Failed(failure);
        client.Service.Connect(TestServers.Version);
        PumpUntil(client, () => client.Service.IsConnected);
        client.Service.CreateRoom("x", new RoomOptions { MaxPlayers = 4 });
        PumpUntil(client, () => client.Callbacks.Events.Count > 1);

        Assert.Equal(["connected", $"joinFailed {failure}"], client.Callbacks.Events);
        Assert.True(client.Service.IsConnected);
    }

    /// <summary>
    /// A sends the client to a server built without a directory. That server turns the ticket away,
    /// which the game sees as a disconnect with Rejected, and no player is left behind there.
    /// </summary>
    [Fact]
    public void AServerOfNoClusterRefusesATicket()
    {
        var alone = new InMemoryNetwork();
        var server = new RoomServer(alone.Server, TestServers.Options(), _clock);
        var client = NewClient(redirect: _ => alone.CreateClient());
        _directoryA.Answer = r => OnB("party");
        client.Service.Connect(TestServers.Version);
        PumpUntil(client, () => client.Service.IsConnected);
        client.Service.JoinOrCreateRoom("party", new RoomOptions { MaxPlayers = 4 });
        // PumpUntil steps A and B but not this third server, so the test needs a loop of its own.
        for (var i = 0; i < 50 && client.Callbacks.Events.Count < 2; i++)
        {
            client.Service.Service();
            _serverA.RunOnce();
            server.RunOnce();
        }

        Assert.Equal(["connected", "disconnected Rejected"], client.Callbacks.Events);
        Assert.Equal(0, server.PlayerCount);
    }
}
