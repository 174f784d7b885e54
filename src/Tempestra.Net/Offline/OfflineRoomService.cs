using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Tempestra.Net.Offline;

/// <summary>
/// The room service without a network: <see cref="IRoomService.OfflineMode"/> gives a local room in
/// which the local player is actor 1 and master client, networked objects are created locally,
/// remote calls come back to this client on its next <see cref="Service"/>, and state streams are
/// written (there are no replicas to read them). With offline mode off there is no server to reach:
/// <see cref="Connect"/> reports <see cref="DisconnectCause.ServerUnreachable"/>, so the game falls back
/// to offline play.
/// </summary>
public sealed partial class OfflineRoomService : IRoomService, INetworkObjectHost
{
    /// <summary>The name of the local room when the game gives none.</summary>
    public const string DefaultRoomName = "offline";

    private readonly ILogger _logger;
    private readonly TimeProvider _time;
    private readonly CallbackList _callbacks;
    private readonly NetworkObjectTable _objects = new();
    // Notifications (Action<IRoomCallbacks>) and remote calls (RemoteCallMessage), in the order they happened.
    private List<object> _pending = [];
    private List<RemoteCallMessage> _held = [];
    private List<object> _pendingSpare = [];
    private List<RemoteCallMessage> _heldSpare = [];
    private readonly List<NetworkObject> _sendList = [];
    private readonly NetStateStream _sendStream = NetStateStream.ForWriting();
    private long? _lastStateSend;
    private int _sendRate = 10;

    /// <summary>Creates the service.</summary>
    /// <param name="logger">Where dropped messages and handler failures are reported.</param>
    /// <param name="time">The clock for state-stream sends (the system clock by default).</param>
    public OfflineRoomService(ILogger<OfflineRoomService>? logger = null, TimeProvider? time = null)
    {
        _logger = (ILogger?)logger ?? NullLogger.Instance;
        _time = time ?? TimeProvider.System;
        _callbacks = new CallbackList(_logger);
        LocalPlayer = new NetPlayer(0, "", isLocal: true);
    }

    /// <inheritdoc />
    public bool IsConnected => OfflineMode;

    /// <inheritdoc />
    public bool InRoom => CurrentRoom is not null;

    /// <inheritdoc />
    public bool IsMasterClient => CurrentRoom?.MasterClient == LocalPlayer;

    /// <inheritdoc />
    public string GameVersion { get; private set; } = "";

    /// <inheritdoc />
    public string NickName
    {
        get => LocalPlayer.NickName;
        set => LocalPlayer.NickName = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <inheritdoc />
    public NetPlayer LocalPlayer { get; }

    /// <inheritdoc />
    public NetRoom? CurrentRoom { get; private set; }

    /// <inheritdoc />
    public IReadOnlyList<NetPlayer> PlayerList => CurrentRoom?.Players ?? [];

    /// <inheritdoc />
    public NetPlayer? MasterClient => CurrentRoom?.MasterClient;

    /// <inheritdoc />
    public int RoundTripTime => 0;

    /// <inheritdoc />
    public int SendRate
    {
        get => _sendRate;
        set => _sendRate = value is >= 1 and <= 60
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "State streams send 1 to 60 times per second.");
    }

    /// <inheritdoc />
    public bool AutomaticallySyncScene { get; set; }

    /// <inheritdoc />
    public INetworkObjectFactory? ObjectFactory { get; set; }

    /// <inheritdoc />
    public ISceneLoader? SceneLoader { get; set; }

    /// <inheritdoc />
    public IReadOnlyList<NetworkObject> Objects => _objects.Ordered;

    /// <inheritdoc />
    public void AddCallbacks(IRoomCallbacks callbacks) => _callbacks.Add(callbacks);

    /// <inheritdoc />
    public void RemoveCallbacks(IRoomCallbacks callbacks) => _callbacks.Remove(callbacks);

    /// <inheritdoc />
    public NetPlayer? GetPlayer(int actorNumber) => CurrentRoom?.GetPlayer(actorNumber);

    /// <inheritdoc />
    public NetworkObject? GetObject(int viewId) => _objects.Get(viewId);

    /// <inheritdoc />
    public void Service()
    {
        DeliverPending();
        WriteStateIfDue();
    }

    int INetworkObjectHost.LocalActorNumber => LocalPlayer.ActorNumber;

    int INetworkObjectHost.MasterActorNumber => MasterClient?.ActorNumber ?? 0;

    private void Post(Action<IRoomCallbacks> notification) => _pending.Add(notification);
}
