/*
 * Feeds the client server messages written by the test and checks which ones it applies. The
 * constructor brings the client into a room with three players and one storm; each test then
 * pushes messages into the scripted transport, and nothing reaches the client until Service is
 * called. Winds shows which states got through, while the malformed count, events and player list
 * show whether a bad message left a trace.
 */
using System.Numerics;
using LiteNetLib.Utils;
using Tempestra.Net.Online;
using Tempestra.Net.Protocol;
using Tempestra.Net.Tests.Fixtures;
using Tempestra.Net.Transport;

namespace Tempestra.Net.Tests.Online;

/// <summary>The client against a server the test writes by hand: order, staleness and broken messages.</summary>
public sealed class ScriptedServerTests
{
    private readonly ScriptedTransport _server = new();
    private readonly TestClient _client;
    private const int Visit = 7;
    /// <summary>
    /// Lies in player 2's id range while the client is actor 3, so the storm belongs to somebody
    /// else and its state is accepted from the server.
    /// </summary>
    private const int StormId = 2 * NetworkObjectTable.IdsPerActor + 1;

    /// <summary>
    /// The order matters: the first Service delivers the connection, the join request follows, and
    /// only then is the Joined reply pushed and delivered by the second Service.
    /// </summary>
    public ScriptedServerTests()
    {
        _client = new TestClient(new RoomClient(() => _server));
        _client.Service.Connect("test-1");
        _client.Service.Service();
        _client.Service.JoinRoom("r");
        _server.Push(MessageType.Joined, w => new RoomSnapshot("r", 16, true, true, new Dictionary<string, object?>(), null, 3, Visit,
            [new PlayerInfo(1, "A", new Dictionary<string, object?>()), new PlayerInfo(2, "B", new Dictionary<string, object?>()),
             new PlayerInfo(3, "me", new Dictionary<string, object?>())],
            [(new ObjectInfo(StormId, "pre_hurc", Vector3.Zero, Quaternion.Identity, [], null), null)]).Write(w));
        _client.Service.Service();
        Assert.True(_client.Service.InRoom);
    }

    /// <summary>
    /// The visit number heads the batch, followed by one entry for the storm whose only value is
    /// the wind.
    /// </summary>
    private void PushState(int visit, ushort sequence, float wind) => _server.Push(MessageType.StateFrom, w =>
    {
        w.Put(visit);
        w.Put((ushort)1);
        w.Put(StormId);
        w.Put(sequence);
        Wire.PutValues(w, [wind]);
    });

    /// <summary>
    /// Each read's first value, in the order the client applied them.
    /// </summary>
    private List<float> Winds => _client.Factory.For(StormId).Reads.Select(r => (float)r[0]).ToList();

    [Fact]
    public void AStateOvertakenByANewerOneIsNeverApplied()
    {
        // 5 is applied, 3 is older and dropped, 6 is applied, and the second 6 is dropped as a
        // repeat.
        PushState(Visit, 5, 50f);
        PushState(Visit, 3, 30f);
        PushState(Visit, 6, 60f);
        PushState(Visit, 6, 61f);
        _client.Service.Service();

        Assert.Equal([50f, 60f], Winds);
    }

    [Fact]
    public void SequenceNumbersWrapAround()
    {
        // Compared as 16-bit numbers, 0 is one step after 65535 and so newer, while 65534 is two
        // steps behind 0 and so stale.
        PushState(Visit, 65535, 1f);
        PushState(Visit, 0, 2f);
        PushState(Visit, 65534, 3f);
        _client.Service.Service();

        Assert.Equal([1f, 2f], Winds);
    }

    [Fact]
    public void AStateBatchOfAnotherRoomVisitIsDropped()
    {
        // Sequence 9 would be fresh, so only the visit number, 6 against 7, can cause the drop.
        PushState(Visit - 1, 9, 90f);
        _client.Service.Service();

        Assert.Empty(Winds);
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 250, 1, 2 })]
    [InlineData(new byte[] { (byte)MessageType.PlayerLeft, 1 })]
    [InlineData(new byte[] { (byte)MessageType.Joined, 0, 0, 0 })]
    [InlineData(new byte[] { (byte)MessageType.StateFrom, 7, 0, 0, 0, 9, 0 })]
    public void ABrokenServerMessageIsCountedAndChangesNothing(byte[] message)
    {
        var client = (RoomClient)_client.Service;
        // The join left events behind; clearing them lets the assertion see only what the broken
        // message causes.
        _client.Callbacks.Events.Clear();

        _server.PushRaw(message);
        // A valid state behind the broken message shows that the client goes on reading the queue.
        PushState(Visit, 1, 10f);
        _client.Service.Service();

        Assert.Equal(1, client.MalformedMessages);
        Assert.Empty(_client.Callbacks.Events);
        Assert.Equal(3, _client.Service.PlayerList.Count);
        Assert.Equal([10f], Winds);
    }

    /// <summary>Messages the wire fuzzer found the client failing on: texts that are not UTF-8, an empty scene.</summary>
    [Theory]
    [InlineData("a scene that is not UTF-8", "700A0067616D65FFFF61696E")]
    [InlineData("an empty scene", "70000080610827")]
    [InlineData("a player whose property is a text that is not UTF-8", "67030000000800706C617965723202000500736B696E010102000000040074616701040300FF32")]
    [InlineData("a call whose argument is not UTF-8", "6E41C00F000D0063686174546F416C6C5250430100040C0068656C6CF16F2074686572650A0067616D655F6D61696E01000000")]
    [InlineData("a call whose scene is not UTF-8", "6E41420F000D00636861740000416C6C5250430100040C0068656C6C6F2074686572650A00676D655F6D6169FFFF000000")]
    [InlineData("a property key that is not UTF-8", "6B020000000200060073636F7280010105000000040074616700")]
    public void AMessageWithABrokenTextIsCountedAndChangesNothing(string name, string hex)
    {
        var client = (RoomClient)_client.Service;
        // Taken beforehand because some of these messages concern the scene, which must stay as it
        // was.
        var scene = _client.Service.CurrentRoom!.Scene;
        _client.Callbacks.Events.Clear();

        _server.PushRaw(Convert.FromHexString(hex));
        PushState(Visit, 1, 10f);
        _client.Service.Service();

        // Passing the name makes a failure say which case it was.
        Assert.True(client.MalformedMessages == 1, name);
        Assert.Empty(_client.Callbacks.Events);
        Assert.Equal(scene, _client.Service.CurrentRoom!.Scene);
        Assert.Empty(_client.Loader.Requested);
        Assert.Equal([10f], Winds);
    }
}
