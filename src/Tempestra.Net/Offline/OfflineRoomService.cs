using Microsoft.Extensions.Logging;

namespace Tempestra.Net.Offline;

/// <summary>
/// The room service without a network: <see cref="IRoomService.OfflineMode"/> gives a local room in
/// which the local player is actor 1 and master client, networked objects are created locally,
/// remote calls come back to this client on its next <see cref="Service"/>, and state streams are
/// written (there are no replicas to read them). With offline mode off there is no server to reach:
/// <see cref="Connect"/> reports <see cref="DisconnectCause.ServerUnreachable"/>, so the game falls back
/// to offline play.
/// </summary>
public sealed partial class OfflineRoomService : RoomServiceBase, IRoomService, INetworkObjectHost
{
    /// <summary>The name of the local room when the game gives none.</summary>
    public const string DefaultRoomName = "offline";

    // Notifications (Action<IRoomCallbacks>) and remote calls (RemoteCallMessage), in the order they happened.
    private List<object> _pending = [];
    private List<RemoteCallMessage> _held = [];
    private List<object> _pendingSpare = [];
    private List<RemoteCallMessage> _heldSpare = [];
    private readonly List<NetworkObject> _sendList = [];
    private readonly NetStateStream _sendStream = NetStateStream.ForWriting();
    private long? _lastStateSend;

    /// <summary>Creates the service.</summary>
    /// <param name="logger">Where dropped messages and handler failures are reported.</param>
    /// <param name="time">The clock for state-stream sends (the system clock by default).</param>
    public OfflineRoomService(ILogger<OfflineRoomService>? logger = null, TimeProvider? time = null)
        : base(logger, time)
    {
    }

    /// <inheritdoc />
    public bool IsConnected => OfflineMode;

    /// <inheritdoc />
    public int RoundTripTime => 0;

    /// <inheritdoc />
    public void Service()
    {
        DeliverPending();
        WriteStateIfDue();
    }

    int INetworkObjectHost.LocalActorNumber => LocalPlayer.ActorNumber;

    int INetworkObjectHost.MasterActorNumber => MasterClient?.ActorNumber ?? 0;

    private void Post(Action<IRoomCallbacks> notification) => _pending.Add(notification);

    /// <inheritdoc />
    /// <remarks>The local room has no region.</remarks>
    public string? Region => null;

    private protected override void NickNameChanged()
    {
        if (InRoom) Post(c => c.OnPlayerNickNameChanged(LocalPlayer));
    }
}
