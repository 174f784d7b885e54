using Tempestra.Net.Offline;

namespace Tempestra.Net;

/// <summary>
/// The service the game holds: a network client and an <see cref="OfflineRoomService"/> behind one
/// <see cref="IRoomService"/>, chosen by <see cref="OfflineMode"/>. Settings, receivers and local player
/// data go to both, so the game may set them before it knows which one it will play on; everything
/// else goes to the one in use. The network client never sees offline mode.
/// </summary>
public sealed partial class SwitchingRoomService : IRoomService
{
    private readonly IRoomService _online;
    private readonly OfflineRoomService _offline;

    /// <summary>Combines a network client (its own offline mode is never used) with an offline room.</summary>
    public SwitchingRoomService(IRoomService online, OfflineRoomService offline)
    {
        _online = online ?? throw new ArgumentNullException(nameof(online));
        _offline = offline ?? throw new ArgumentNullException(nameof(offline));
        if (ReferenceEquals(online, offline)) throw new ArgumentException("The network client and the offline room must differ.", nameof(online));
    }

    private IRoomService Active => _offline.OfflineMode ? _offline : _online;

    /// <inheritdoc />
    public bool OfflineMode
    {
        get => _offline.OfflineMode;
        set
        {
            if (value && _online.IsConnected)
                throw new InvalidOperationException("Disconnect from the room server before switching to offline mode.");
            _offline.OfflineMode = value;
        }
    }

    /// <inheritdoc />
    public bool IsConnected => Active.IsConnected;

    /// <inheritdoc />
    public bool InRoom => Active.InRoom;

    /// <inheritdoc />
    public bool IsMasterClient => Active.IsMasterClient;

    /// <inheritdoc />
    public string GameVersion => Active.GameVersion;

    /// <inheritdoc />
    public string NickName
    {
        get => Active.NickName;
        set => _online.NickName = _offline.NickName = value;
    }

    /// <inheritdoc />
    public NetPlayer LocalPlayer => Active.LocalPlayer;

    /// <inheritdoc />
    public NetRoom? CurrentRoom => Active.CurrentRoom;

    /// <inheritdoc />
    public IReadOnlyList<NetPlayer> PlayerList => Active.PlayerList;

    /// <inheritdoc />
    public NetPlayer? MasterClient => Active.MasterClient;

    /// <inheritdoc />
    public int RoundTripTime => Active.RoundTripTime;

    /// <inheritdoc />
    public string? Region => Active.Region;

    /// <inheritdoc />
    public int SendRate
    {
        get => Active.SendRate;
        set => _online.SendRate = _offline.SendRate = value;
    }

    /// <inheritdoc />
    public bool AutomaticallySyncScene
    {
        get => Active.AutomaticallySyncScene;
        set => _online.AutomaticallySyncScene = _offline.AutomaticallySyncScene = value;
    }

    /// <inheritdoc />
    public string? LoadedScene => Active.LoadedScene;

    /// <inheritdoc />
    public INetworkObjectFactory? ObjectFactory
    {
        get => Active.ObjectFactory;
        set => _online.ObjectFactory = _offline.ObjectFactory = value;
    }

    /// <inheritdoc />
    public ISceneLoader? SceneLoader
    {
        get => Active.SceneLoader;
        set => _online.SceneLoader = _offline.SceneLoader = value;
    }

    /// <inheritdoc />
    public IReadOnlyList<NetworkObject> Objects => Active.Objects;
}
