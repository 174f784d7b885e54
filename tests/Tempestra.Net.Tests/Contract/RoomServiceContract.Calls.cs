/*
 * Checks remote calls on networked objects: who runs them, when, and which are dropped. Rpc queues
 * a call and returns whether it was accepted; handlers run later, inside Service, which the tests
 * drive by pumping. Results are read from the recording handler that a client's factory holds per
 * view id, so they stay readable after the object is destroyed. Tests that use RoomWithStormCalls
 * get its registrations on objects made afterwards, so it has to run before Instantiate.
 */
using System.Numerics;
using Tempestra.Net.Tests.Fixtures;

namespace Tempestra.Net.Tests.Contract;

public abstract partial class RoomServiceContract
{
    /// <summary>
    /// These signatures decide which calls match: name, argument count and argument types all
    /// count, so hurcTrigger takes true but not 1. The bodies can be empty because the recording
    /// handler keeps the calls; explode throws to play a fault in game code.
    /// </summary>
    private static void RegisterStormCalls(RecordingHandler handler) => handler.Calls
        .Register<bool>("hurcTrigger", _ => { })
        .Register<int>("killedByOther", _ => { })
        .Register<Vector3[]>("skillMarkActionRPC", _ => { })
        .Register<string>("chatToAllRPC", _ => { })
        .Register("playerGameOver", () => { })
        .Register<float, string, int[]>("mixed", (_, _, _) => { })
        .Register("explode", () => throw new InvalidOperationException("game fault"));

    private List<TestClient> RoomWithStormCalls()
    {
        var clients = ClientsInRoom();
        foreach (var client in clients) client.Factory.Setup = RegisterStormCalls;
        return clients;
    }

    [Fact]
    public void RemoteCallsReachEveryClientTheSenderIncludedInOrderWithTypedArguments()
    {
        var clients = RoomWithStormCalls();
        // The last client to join sends, so with several clients the sender is not the master
        // client; with one client it is both.
        var sender = clients[^1];
        var storm = sender.Service.Instantiate("pre_hurc", SpawnPoint, Quaternion.Identity);
        PumpUntilEveryoneHas(clients, storm.ViewId);
        (string, object[])[] sent =
        [
            ("hurcTrigger", [true]),
            ("skillMarkActionRPC", [new[] { new Vector3(1, 0, 2), new Vector3(3, 0, 4) }]),
            ("chatToAllRPC", ["<color=#FF0000FF>Ana:</color> hi"]),
            ("mixed", [1.5f, "x", new[] { 4, 5 }]),
            ("hurcTrigger", [false]),
            ("playerGameOver", []),
        ];

        foreach (var (method, args) in sent) Assert.True(storm.Rpc(method, args));
        // Nothing has run yet, even at the sender: its own delivery waits for Service as well.
        Assert.Empty(sender.Factory.For(storm.ViewId).Received);
        // PumpUntil gives up without failing, so the checks below, not this wait, catch missing or
        // extra calls.
        PumpUntil(clients, () => clients.All(c => c.Factory.For(storm.ViewId).Received.Count == sent.Length));

        foreach (var client in clients)
        {
            Assert.All(client.Factory.For(storm.ViewId).Senders, s => Assert.Equal(sender.Service.LocalPlayer.ActorNumber, s));
            var received = client.Factory.For(storm.ViewId).Received;
            // hurcTrigger is sent twice, first with true and later with false. Swapping those two
            // would pass this name check and be caught by the argument check below.
            Assert.Equal(sent.Select(s => s.Item1), received.Select(r => r.Method));
            for (var i = 0; i < sent.Length; i++)
            {
                Assert.Equal(sent[i].Item2.Length, received[i].Args.Length);
                for (var a = 0; a < sent[i].Item2.Length; a++) NetValueCases.AssertSame(sent[i].Item2[a], received[i].Args[a]);
            }
        }
    }

    [Fact]
    public void ACallMadeWhileHandlingACallRunsOnALaterService()
    {
        var client = ClientsInRoom()[0];
        var storm = client.Service.Instantiate("pre_hurc", SpawnPoint, Quaternion.Identity);
        var handler = client.Factory.For(storm.ViewId);
        // Runs three times: 1 sends 2, 2 sends 3, and 3 fails the n < 3 test, which ends the
        // chain.
        handler.Calls.Register<int>("echo", n => { if (n < 3) storm.Rpc("echo", n + 1); });

        storm.Rpc("echo", 1);
        client.Service.Service();
        // A call queued by a handler waits for a later Service, so a handler that keeps calling
        // cannot hold one Service in a loop.
        Assert.Single(handler.Received);

        PumpUntil([client], () => handler.Received.Count == 3);
        Assert.Equal([1, 2, 3], handler.Received.Select(r => (int)r.Args[0]));
    }

    [Fact]
    public void UnknownMethodsWrongArgumentsAndFailingHandlersAreDroppedAndLaterCallsStillRun()
    {
        var clients = RoomWithStormCalls();
        var sender = clients[0];
        var storm = sender.Service.Instantiate("pre_hurc", SpawnPoint, Quaternion.Identity);
        PumpUntilEveryoneHas(clients, storm.ViewId);

        // Five calls that must leave no record: an unregistered name, an int for a bool, two
        // arguments for one, a float for an int, and a handler that throws. The sixth is valid,
        // and as calls run in order, its arrival shows that the earlier ones did not block the
        // queue.
        storm.Rpc("noSuchMethod", 1);
        storm.Rpc("hurcTrigger", 1);
        storm.Rpc("hurcTrigger", true, false);
        storm.Rpc("killedByOther", 2f);
        storm.Rpc("explode");
        storm.Rpc("hurcTrigger", true);
        PumpUntil(clients, () => clients.All(c => c.Factory.For(storm.ViewId).Received.Count == 1));

        foreach (var client in clients)
        {
            var (method, args) = Assert.Single(client.Factory.For(storm.ViewId).Received);
            Assert.Equal("hurcTrigger", method);
            Assert.Equal([true], args);
        }
    }

    [Theory]
    [MemberData(nameof(NetValueCases.Refused), MemberType = typeof(NetValueCases))]
    public void ACallWithAnArgumentTheServiceCannotCarryIsRefusedAtTheSender(object? value)
    {
        var client = ClientsInRoom()[0];
        var storm = client.Service.Instantiate("pre_hurc", SpawnPoint, Quaternion.Identity);
        // Registered under the name and argument count used below, so a call that slipped through
        // would have a handler to reach.
        client.Factory.For(storm.ViewId).Calls.Register<bool, object>("odd", (_, _) => { });

        Assert.Throws<ArgumentException>(() => storm.Rpc("odd", true, value));
        // Rpc has already thrown; this run would deliver the call if it had been queued before the
        // check.
        client.Service.Service();

        Assert.Empty(client.Factory.For(storm.ViewId).Received);
    }

    [Fact]
    public void CallsToAnObjectDestroyedBeforeDeliveryAreDropped()
    {
        var client = RoomWithStormCalls()[0];
        var storm = client.Service.Instantiate("pre_hurc", SpawnPoint, Quaternion.Identity);

        // The call is queued while the object is alive and has not run when Destroy comes, so it
        // has to be discarded rather than refused.
        storm.Rpc("hurcTrigger", true);
        storm.Destroy();
        client.Service.Service();

        Assert.Empty(client.Factory.For(storm.ViewId).Received);
    }

    [Fact]
    public void CallsAreRefusedOutsideARoom()
    {
        var client = RoomWithStormCalls()[0];
        var storm = client.Service.Instantiate("pre_hurc", SpawnPoint, Quaternion.Identity);
        storm.Rpc("hurcTrigger", true);

        // Service runs once after leaving to give the call queued in the room its chance to run.
        // It must not, and a new call is refused with false rather than an exception.
        client.Service.LeaveRoom();
        client.Service.Service();

        Assert.False(storm.Rpc("hurcTrigger", false));
        Assert.Empty(client.Factory.For(storm.ViewId).Received);
    }
}
