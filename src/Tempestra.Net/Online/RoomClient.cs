using Microsoft.Extensions.Logging;
using Tempestra.Net.Transport;

namespace Tempestra.Net.Online;

/// <summary>
/// The room service on a real room server: everything the game asks of <see cref="IRoomService"/>,
/// carried by an <see cref="IClientTransport"/> (LiteNetLib on UDP, or the in-memory twin). Local
/// changes apply at once; the transport is polled and every notification raised inside
/// <see cref="Service"/>, on the game thread. The client's own remote calls run locally on its next
/// <see cref="Service"/> and go to the others through the server, which stamps the sender. Offline
/// mode is not this class's: <see cref="SwitchingRoomService"/> pairs it with the offline room.
/// </summary>
public sealed partial class RoomClient : RoomServiceBase, IRoomService, INetworkObjectHost
{
    private readonly Func<IClientTransport> _transportFactory;
    // Notifications (Action<IRoomCallbacks>) and own remote calls (RemoteCallMessage), in the order they happened.
    private List<object> _pending = [];
    private List<object> _pendingSpare = [];

    /// <summary>A client that makes a new transport (<paramref name="transportFactory"/>) for every connection.</summary>
    public RoomClient(Func<IClientTransport> transportFactory, ILogger<RoomClient>? logger = null, TimeProvider? time = null)
        : base(logger, time)
    {
        _transportFactory = transportFactory ?? throw new ArgumentNullException(nameof(transportFactory));
    }

    /// <inheritdoc />
    /// <remarks>The network client has no offline mode of its own; switching it on throws.</remarks>
    public bool OfflineMode
    {
        get => false;
        set
        {
            if (value) throw new NotSupportedException("The network client has no offline mode; use SwitchingRoomService.");
        }
    }

    /// <inheritdoc />
    public bool IsConnected => _state == ConnectionState.Connected || _redirecting;

    /// <inheritdoc />
    public int RoundTripTime => _transport?.RoundTripTime ?? 0;

    /// <inheritdoc />
    public void Service()
    {
        // What happened here first (own calls, local notifications), then what arrived, then what is due out.
        DeliverPending();
        ReleaseHeld();
        var transport = _transport;
        if (transport is not null)
        {
            try
            {
                transport.Poll(_handler);
            }
            catch (Exception e)
            {
                _logger.LogError(e, "Polling the room server connection failed");
                Closed(DisconnectCause.Exception);
            }
            DisposeRetired();
        }
        if (_racers.Count > 0) PollRacers();
        if (_lostRacers.Count > 0) DisposeLostRacers();
        WriteStateIfDue();
        _transport?.Flush();
    }

    int INetworkObjectHost.LocalActorNumber => LocalPlayer.ActorNumber;

    int INetworkObjectHost.MasterActorNumber => MasterClient?.ActorNumber ?? 0;

    private void Post(Action<IRoomCallbacks> notification) => _pending.Add(notification);

    private void Raise(Action<IRoomCallbacks> notification) => _callbacks.Raise(notification);

    private void DeliverPending()
    {
        // Only what was pending when this pass began: anything posted now waits for the next pass.
        var pending = _pending;
        _pending = _pendingSpare;
        foreach (var item in pending)
        {
            if (item is RemoteCallMessage call)
            {
                if (call.RoomVisit == _roomVisit && InRoom) DeliverOrHold(call.Scene, () => RunCall(call));
            }
            else
            {
                _callbacks.Raise((Action<IRoomCallbacks>)item);
            }
        }
        pending.Clear();
        _pendingSpare = pending;
    }
}
