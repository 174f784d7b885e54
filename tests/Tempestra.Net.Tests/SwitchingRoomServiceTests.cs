/*
 * Runs the shared room contract against SwitchingRoomService, which puts a network service and an
 * offline one behind a single interface. The added tests cover the change between them: what
 * carries over after a failed connection, when the change is refused, and which notifications
 * still arrive afterwards.
 */
using System.Numerics;
using Tempestra.Net.Offline;
using Tempestra.Net.Tests.Contract;
using Tempestra.Net.Tests.Fixtures;

namespace Tempestra.Net.Tests;

/// <summary>
/// The game's service, run through the whole contract in offline mode. Its network side here is a
/// second offline room with offline mode off, which has no server to reach.
/// </summary>
public sealed class SwitchingRoomServiceTests : RoomServiceContract
{
    /// <summary>
    /// The first argument plays the network side, the second the offline side; both get the
    /// contract's clock.
    /// </summary>
    protected override IRoomService CreateService(TimeProvider clock) =>
        new SwitchingRoomService(new OfflineRoomService(time: clock), new OfflineRoomService(time: clock));

    /// <summary>
    /// Switching offline mode on is itself the connect step here; no Connect call follows.
    /// </summary>
    protected override void StartConnecting(IRoomService service) => service.OfflineMode = true;

    [Fact]
    public void AFailedConnectionFallsBackToOfflinePlayWithTheNameAndPropertiesSetBefore()
    {
        var client = new TestClient(CreateService(Clock));
        client.Service.NickName = "Ana";
        client.Service.SetLocalPlayerProperties(new Dictionary<string, object?> { ["mySymbol"] = 4 });

        // True means only that the attempt began; the failure is reported by the next Service
        // call.
        Assert.True(client.Service.Connect("HV1340"));
        client.Service.Service();
        Assert.Equal(["connectFailed ServerUnreachable"], client.Callbacks.Events);

        client.Service.OfflineMode = true;
        // Connect returns false in offline mode, yet "connected" still arrives: it comes from
        // setting OfflineMode and is delivered with "joined" by the Service call below.
        Assert.False(client.Service.Connect("HV1340"));
        client.Service.JoinRandomRoom(16);
        client.Service.Service();

        Assert.Equal(["connectFailed ServerUnreachable", "connected", "joined"], client.Callbacks.Events);
        Assert.Equal("Ana", client.Service.LocalPlayer.NickName);
        Assert.Equal(4, client.Service.LocalPlayer.CustomProperties.GetOrDefault("mySymbol", 0));
        // The object factory must survive the switch too, or the storm below would get no handler
        // from the client's factory.
        Assert.Same(client.Factory, client.Service.ObjectFactory);
        var storm = client.Service.Instantiate("pre_hurc", Vector3.Zero, Quaternion.Identity);
        Assert.Same(storm.Handler, client.Factory.For(storm.ViewId));
    }

    [Fact]
    public void OfflineModeCannotBeSwitchedOnWhileConnectedToAServer()
    {
        // An offline room in offline mode stands in for a connected network client.
        var connectedClient = new OfflineRoomService { OfflineMode = true };
        var service = new SwitchingRoomService(connectedClient, new OfflineRoomService());

        Assert.Throws<InvalidOperationException>(() => service.OfflineMode = true);
        Assert.False(service.OfflineMode);
    }

    [Fact]
    public void LeavingOfflineModeStillDeliversItsLastNotifications()
    {
        var client = ClientsInRoom()[0];

        client.Service.OfflineMode = false;
        // The last events are delivered by this call, after offline mode is already off, so the
        // switch must not drop them.
        client.Service.Service();

        Assert.False(client.Service.IsConnected);
        Assert.Equal(["left", "disconnected ClientDisconnect"], client.Callbacks.Events);
    }
}
