using System.Net;
using System.Numerics;
using LiteNetLib.Utils;
using Tempestra.Net.Online;
using Tempestra.Net.Protocol;
using Tempestra.Net.Server;
using Tempestra.Net.Tests.Fixtures;

namespace Tempestra.Net.Tests.Online;

/// <summary>
/// Room-aligned state sends end to end: the clients offer, the server moves their beats onto the
/// room's phase, and each receiver's updates come in one datagram a period; clients that do not
/// offer, or offer and ignore the shifts, are served as before.
/// </summary>
public sealed class AlignedStateTests
{
    /// <summary>
    /// Three owners whose sends start 0, 37 and 71 ms into the period; a fourth player receives. With
    /// alignment the owners are moved onto the room's phase and the receiver's datagrams drop from
    /// one per owner and period to one per period; every update still arrives.
    /// </summary>
    [Theory]
    [InlineData(true, 10, 11)]
    [InlineData(false, 30, 30)]
    public void OwnersOfARoomAreMovedOntoOnePhaseAndEachReceiverGetsOneDatagramAPeriod(bool align, int minDatagrams, int maxDatagrams)
    {
        var room = new InMemoryRoom(TestServers.Options() with { AlignStateSends = align });
        var peers = room.InRoom(4);
        var storms = peers.Take(3).Select(p => p.Service.Instantiate("pre_hurc", Vector3.One, Quaternion.Identity)).ToList();
        var sent = 0f;
        for (var i = 0; i < 3; i++) peers[i].Client.Factory.For(storms[i].ViewId).StateToWrite = () => [new Vector3(1, 0, 1), sent++];
        room.PumpUntil(() => storms.All(s => peers[3].Service.GetObject(s.ViewId) is not null));

        // A stall of over a period: each owner's beat starts afresh at its first look after it.
        room.Clock.Advance(TimeSpan.FromSeconds(1));
        int[] starts = [0, 37, 71];
        for (var ms = 0; ms < 100; ms++)
        {
            for (var i = 0; i < 3; i++)
                if (ms == starts[i]) peers[i].Service.Service();
            room.Clock.Advance(TimeSpan.FromMilliseconds(1));
        }
        RunMilliseconds(room, 5000);
        var datagrams = peers[3].Transport!.UnreliableReceived;
        var reads = storms.Select(s => peers[3].Client.Factory.For(s.ViewId).Reads.Count).ToList();

        RunMilliseconds(room, 1000);

        Assert.InRange(peers[3].Transport!.UnreliableReceived - datagrams, minDatagrams, maxDatagrams);
        for (var i = 0; i < 3; i++) Assert.Equal(reads[i] + 10, peers[3].Client.Factory.For(storms[i].ViewId).Reads.Count);
        Assert.Equal(align, room.Server.StateShiftsSent > 0);
        // Once on the phase, nobody is asked again.
        Assert.Equal(0, room.Server.Stats.StateShiftsPerSecond);
        Assert.All(peers, p => Assert.True(p.Service.InRoom));
    }

    private static void RunMilliseconds(InMemoryRoom room, int ms)
    {
        for (var i = 0; i < ms; i++)
        {
            room.Pump();
            room.Clock.Advance(TimeSpan.FromMilliseconds(1));
        }
    }

    [Fact]
    public void TheClientOffersItsPeriodOnceARoomAndAgainWhenTheRateChanges()
    {
        var (_, client, server, _) = ScriptedInRoom();

        client.Service();
        client.Service();
        client.SendRate = 20;
        client.Service();

        Assert.Equal([100, 50], Offers(server));
    }

    [Fact]
    public void AShiftMovesTheClientsNextSendOnceByAtMostHalfAPeriod()
    {
        var (test, client, server, clock) = ScriptedInRoom();
        var storm = client.Instantiate("pre_hurc", Vector3.One, Quaternion.Identity);
        test.Factory.For(storm.ViewId).StateToWrite = () => [1f];
        var start = clock.GetTimestamp();
        client.Service();

        // Asked to wait 400 ms: it waits half a period, 50 ms, once; the beat then keeps its new place.
        clock.Advance(TimeSpan.FromMilliseconds(10));
        server.Push(MessageType.StateShift, w => StatePhase.WriteShift(w, 400));
        for (var ms = 10; ms < 400; ms++)
        {
            client.Service();
            clock.Advance(TimeSpan.FromMilliseconds(1));
        }

        Assert.Equal([0, 150, 250, 350], StateSendTimes(server, start));
        Assert.Equal(50, client.StateShiftedMs);
    }

    [Theory]
    [InlineData("beyond the longest shift", new byte[] { 0xF5, 0x01 })]
    [InlineData("cut short", new byte[] { 0x10 })]
    [InlineData("with a byte more", new byte[] { 0x10, 0x00, 0x00 })]
    public void ABrokenShiftIsCountedAndMovesNothing(string name, byte[] body)
    {
        var (test, client, server, clock) = ScriptedInRoom();
        var storm = client.Instantiate("pre_hurc", Vector3.One, Quaternion.Identity);
        test.Factory.For(storm.ViewId).StateToWrite = () => [1f];
        var start = clock.GetTimestamp();
        client.Service();

        server.PushRaw([(byte)MessageType.StateShift, .. body]);
        for (var ms = 0; ms < 250; ms++)
        {
            client.Service();
            clock.Advance(TimeSpan.FromMilliseconds(1));
        }

        Assert.True(client.MalformedMessages == 1, name);
        Assert.Equal([0, 100, 200], StateSendTimes(server, start));
        Assert.Equal(0, client.StateShiftedMs);
    }

    /// <summary>
    /// A client that speaks the protocol by hand, steadily 37 ms off its room's phase: one that never
    /// offers (an older client) is never asked; one that offers and ignores the shifts is asked a few
    /// times, ever more rarely. Neither is disconnected or held back, and every update is relayed.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 5, 7)]
    public void AClientThatDoesNotFollowIsServedAsBefore(bool offers, int minShifts, int maxShifts)
    {
        var room = new InMemoryRoom();
        var receiver = room.InRoom(1)[0];
        var (raw, events, viewId) = RawInRoom(room, offer: offers ? StateOffer(100) : null);
        room.PumpUntil(() => receiver.Service.GetObject(viewId) is not null);
        var dropsBefore = Enum.GetValues<DropCause>().Sum(c => room.Server.DropCount(c));

        SendOffPhase(room, raw, events, viewId, seconds: 60);

        var shifts = events.Received.Count(m => m[0] == (byte)MessageType.StateShift);
        Assert.InRange(shifts, minShifts, maxShifts);
        Assert.Empty(events.Closes);
        Assert.Equal(dropsBefore, Enum.GetValues<DropCause>().Sum(c => room.Server.DropCount(c)));
        Assert.Equal(600, receiver.Client.Factory.For(viewId).Reads.Count);
    }

    [Theory]
    [InlineData("a period below 10 ms", new byte[] { 5, 0 })]
    [InlineData("a period above a second", new byte[] { 0xE9, 0x03 })]
    [InlineData("cut short", new byte[] { 100 })]
    [InlineData("with a byte more", new byte[] { 100, 0, 0 })]
    public void ABrokenOfferIsDroppedAndNeverAnswered(string name, byte[] body)
    {
        var room = new InMemoryRoom();
        room.InRoom(1);
        var (raw, events, viewId) = RawInRoom(room, offer: [(byte)MessageType.FollowStatePhase, .. body]);

        SendOffPhase(room, raw, events, viewId, seconds: 5);

        Assert.True(room.Server.DropCount(DropCause.Malformed) == 1, name);
        Assert.DoesNotContain(events.Received, m => m[0] == (byte)MessageType.StateShift);
        Assert.Empty(events.Closes);
    }

    /// <summary>A client in a room of a server the test writes by hand, a second after it joined (its beat not started).</summary>
    private static (TestClient Test, RoomClient Client, ScriptedTransport Server, ManualClock Clock) ScriptedInRoom()
    {
        var clock = new ManualClock();
        var server = new ScriptedTransport(clock);
        var client = new RoomClient(() => server, time: clock);
        var test = new TestClient(client);
        client.Connect(TestServers.Version);
        client.Service();
        client.JoinRoom("r");
        server.Push(MessageType.Joined, w => new RoomSnapshot("r", 16, true, true, new Dictionary<string, object?>(), null, 3, 7,
            [new PlayerInfo(3, "me", new Dictionary<string, object?>())], []).Write(w));
        client.Service();
        Assert.True(client.InRoom);
        clock.Advance(TimeSpan.FromSeconds(1));
        return (test, client, server, clock);
    }

    private static List<int> Offers(ScriptedTransport server) =>
        server.Sent.Where(s => s.Message[0] == (byte)MessageType.FollowStatePhase)
            .Select(s => StatePhase.TryReadFollow(Body(s.Message), out var period) ? period : -1).ToList();

    /// <summary>When the client sent its state batches, in milliseconds from <paramref name="start"/>.</summary>
    private static List<long> StateSendTimes(ScriptedTransport server, long start) =>
        server.Sent.Where(s => s.Message[0] == (byte)MessageType.State && !s.Reliable).Select(s => (s.At - start) / TimeSpan.TicksPerMillisecond).ToList();

    /// <summary>A reader over a message's body (after its type).</summary>
    private static NetDataReader Body(byte[] message)
    {
        var reader = new NetDataReader(message);
        reader.SkipBytes(1);
        return reader;
    }

    private static byte[] StateOffer(int periodMs) => Raw.Message(MessageType.FollowStatePhase, w => StatePhase.WriteFollow(w, periodMs));

    /// <summary>A hand-driven client in the room "room" with one storm, having sent <paramref name="offer"/> if given.</summary>
    private static (Transport.InMemoryNetwork.Client Raw, RecordingTransportHandler Events, int ViewId) RawInRoom(InMemoryRoom room, byte[]? offer)
    {
        var raw = room.Network.CreateClient(IPAddress.Parse("127.0.0.9"));
        var events = new RecordingTransportHandler();
        var hello = new NetDataWriter();
        new Hello(Wire.ProtocolVersion, TestServers.Version, "raw", []).Write(hello);
        raw.Connect(hello.CopyData());
        room.Pump();
        raw.Poll(events);
        raw.SendRaw(Raw.Message(MessageType.JoinOrCreateRoom, w =>
        {
            w.Put("room");
            new RoomSetup(16, true, true, []).Write(w);
        }));
        room.Pump();
        raw.Poll(events);
        var joined = events.Received.Single(m => m[0] == (byte)MessageType.Joined);
        Assert.True(RoomSnapshot.TryRead(Body(joined), out var snapshot));
        var viewId = snapshot.LocalActorNumber * NetworkObjectTable.IdsPerActor + 1;
        raw.SendRaw(Raw.Instantiate(viewId, "pre_hurc"));
        if (offer is not null) raw.SendRaw(offer);
        room.Pump();
        raw.Poll(events);
        return (raw, events, viewId);
    }

    /// <summary>Ten states a second from the raw client, each 37 ms after the room's phase (the first room's is 0).</summary>
    private static void SendOffPhase(InMemoryRoom room, Transport.InMemoryNetwork.Client raw, RecordingTransportHandler events, int viewId, int seconds)
    {
        var now = (long)room.Clock.GetElapsedTime(0).TotalMilliseconds;
        room.Clock.Advance(TimeSpan.FromMilliseconds(100 - now % 100 + 37));
        for (var i = 0; i < seconds * 10; i++)
        {
            raw.SendRaw(Raw.State(viewId, (ushort)(i + 1), Vector3.One, (float)i), reliable: false);
            for (var ms = 0; ms < 100; ms++)
            {
                room.Pump();
                raw.Poll(events);
                room.Clock.Advance(TimeSpan.FromMilliseconds(1));
            }
        }
    }
}
