using System.Numerics;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Net.Protocol;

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

    /// <summary>
    /// Makes this client's object (or the room's, owner 0) with the next view id in the owner's range,
    /// served by <paramref name="host"/> (the service itself), adds it to the table and asks the game for
    /// its game object. The object leaves the table again when the game's factory throws.
    /// </summary>
    private protected NetworkObject MakeLocal(INetworkObjectHost host, string template, Vector3 position, Quaternion rotation,
        object[] values, int ownerActorNumber, string? scene, int sceneLoad)
    {
        var networkObject = new NetworkObject(host, _objects.NextViewId(ownerActorNumber), template, position, rotation,
            values, ownerActorNumber, scene) { SceneLoad = sceneLoad };
        _objects.Add(networkObject);
        try
        {
            networkObject.Handler = ObjectFactory?.Create(networkObject);
        }
        catch
        {
            _objects.Remove(networkObject);
            throw;
        }
        if (networkObject.Handler is null)
            _logger.LogWarning("No game object was made for {Object}; it exists in the room without one", networkObject);
        return networkObject;
    }

    /// <summary>A template or method name: not empty, at most the wire's name length.</summary>
    private protected static void CheckName(string name, string paramName)
    {
        ArgumentException.ThrowIfNullOrEmpty(name, paramName);
        if (name.Length > Wire.MaxNameLength) throw new ArgumentException($"Names are at most {Wire.MaxNameLength} characters long.", paramName);
    }

    /// <summary>Instantiation data or call arguments: at most the wire's value count, copied as typed values.</summary>
    private protected static object[] CheckValues(object?[]? values, string paramName)
    {
        if (values is { Length: > Wire.MaxValues })
            throw new ArgumentException($"A message carries at most {Wire.MaxValues} values.", paramName);
        return NetValue.CopyAll(values, paramName);
    }
}
