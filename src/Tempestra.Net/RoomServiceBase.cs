using System.Numerics;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Tempestra.Net;

/// <summary>
/// What the offline room and the network client keep alike: the local player and the room they are
/// in, the callback list, the table of networked objects, the send rate and the game's hooks, and
/// the checks before an object is made. Each derived service says how an object comes to exist.
/// </summary>
public abstract class RoomServiceBase
{
    private protected readonly ILogger _logger;
    private protected readonly TimeProvider _time;
    private protected readonly CallbackList _callbacks;
    private protected readonly NetworkObjectTable _objects = new();
    private protected int _sendRate = 10;

    private protected RoomServiceBase(ILogger? logger, TimeProvider? time)
    {
        _logger = logger ?? NullLogger.Instance;
        _time = time ?? TimeProvider.System;
        _callbacks = new CallbackList(_logger);
        LocalPlayer = new NetPlayer(0, "", isLocal: true);
    }

    /// <inheritdoc cref="IRoomService.InRoom" />
    public bool InRoom => CurrentRoom is not null;

    /// <inheritdoc cref="IRoomService.IsMasterClient" />
    public bool IsMasterClient => CurrentRoom?.MasterClient == LocalPlayer;

    /// <inheritdoc cref="IRoomService.GameVersion" />
    public string GameVersion { get; private protected set; } = "";

    /// <inheritdoc cref="IRoomService.NickName" />
    /// <remarks>A change while connected reaches the room: every client, this one included, hears
    /// <see cref="IRoomCallbacks.OnPlayerNickNameChanged"/>.</remarks>
    public string NickName
    {
        get => LocalPlayer.NickName;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == LocalPlayer.NickName) return;
            LocalPlayer.NickName = value;
            NickNameChanged();
        }
    }

    /// <summary>The local player's name changed: tell the room, when there is one.</summary>
    private protected abstract void NickNameChanged();

    /// <inheritdoc cref="IRoomService.LocalPlayer" />
    public NetPlayer LocalPlayer { get; }

    /// <inheritdoc cref="IRoomService.CurrentRoom" />
    public NetRoom? CurrentRoom { get; private protected set; }

    /// <inheritdoc cref="IRoomService.PlayerList" />
    public IReadOnlyList<NetPlayer> PlayerList => CurrentRoom?.Players ?? [];

    /// <inheritdoc cref="IRoomService.MasterClient" />
    public NetPlayer? MasterClient => CurrentRoom?.MasterClient;

    /// <inheritdoc cref="IRoomService.SendRate" />
    public int SendRate
    {
        get => _sendRate;
        set => _sendRate = value is >= 1 and <= 60
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "State streams send 1 to 60 times per second.");
    }

    /// <inheritdoc cref="IRoomService.AutomaticallySyncScene" />
    public bool AutomaticallySyncScene { get; set; }

    /// <inheritdoc cref="IRoomService.ObjectFactory" />
    public INetworkObjectFactory? ObjectFactory { get; set; }

    /// <inheritdoc cref="IRoomService.SceneLoader" />
    public ISceneLoader? SceneLoader { get; set; }

    /// <inheritdoc cref="IRoomService.Objects" />
    public IReadOnlyList<NetworkObject> Objects => _objects.Ordered;

    /// <inheritdoc cref="IRoomService.AddCallbacks" />
    public void AddCallbacks(IRoomCallbacks callbacks) => _callbacks.Add(callbacks);

    /// <inheritdoc cref="IRoomService.RemoveCallbacks" />
    public void RemoveCallbacks(IRoomCallbacks callbacks) => _callbacks.Remove(callbacks);

    /// <inheritdoc cref="IRoomService.GetPlayer" />
    public NetPlayer? GetPlayer(int actorNumber) => CurrentRoom?.GetPlayer(actorNumber);

    /// <inheritdoc cref="IRoomService.GetObject" />
    public NetworkObject? GetObject(int viewId) => _objects.Get(viewId);

    /// <inheritdoc cref="IRoomService.Instantiate" />
    public NetworkObject Instantiate(string template, Vector3 position, Quaternion rotation, object?[]? data = null)
    {
        RequireRoom();
        return Spawn(template, position, rotation, data, LocalPlayer.ActorNumber);
    }

    /// <inheritdoc cref="IRoomService.InstantiateRoomObject" />
    public NetworkObject? InstantiateRoomObject(string template, Vector3 position, Quaternion rotation, object?[]? data = null)
    {
        RequireRoom();
        if (!IsMasterClient)
        {
            _logger.LogWarning("Only the master client creates room objects; {Template} was not created", template);
            return null;
        }
        return Spawn(template, position, rotation, data, ownerActorNumber: 0);
    }

    /// <summary>Makes a networked object owned by <paramref name="ownerActorNumber"/> (0: the room).</summary>
    private protected abstract NetworkObject Spawn(string template, Vector3 position, Quaternion rotation, object?[]? data, int ownerActorNumber);

    private protected void RequireRoom()
    {
        if (!InRoom) throw new InvalidOperationException("Networked objects exist only in a room; join one first.");
    }
}
