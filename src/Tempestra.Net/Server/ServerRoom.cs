namespace Tempestra.Net.Server;

/// <summary>A room on the server: its settings, properties, scene, players (by actor number) and live objects.</summary>
internal sealed class ServerRoom(string key, string name, string gameVersion, int maxPlayers, bool isOpen, bool isVisible)
{
    private int _lastActorNumber;

    public string Key { get; } = key;
    public string Name { get; } = name;
    public string GameVersion { get; } = gameVersion;
    public int MaxPlayers { get; } = maxPlayers;
    public bool IsOpen { get; set; } = isOpen;
    public bool IsVisible { get; } = isVisible;
    public string? Scene { get; set; }
    public Dictionary<string, object> Properties { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The moment of every 100 ms (0 to 100) at which the room's senders are steered to arrive, so
    /// each receiver's updates come together; rooms take different moments, so they do not all send at once.
    /// </summary>
    public double SendPhaseMs { get; init; }

    /// <summary>The players in actor-number order; the first is the master client.</summary>
    public List<ServerPlayer> Players { get; } = [];

    /// <summary>Live objects by view id, and in the order they were made.</summary>
    public Dictionary<int, ServerObject> Objects { get; } = [];
    public List<ServerObject> ObjectOrder { get; } = [];
    public int RoomObjectCount { get; set; }

    /// <summary>Bytes held for the room's objects (data and latest state) and properties, against the room's budget.</summary>
    public long StoredBytes { get; set; }

    public ServerPlayer? Master => Players.Count > 0 ? Players[0] : null;
    public bool IsFull => MaxPlayers > 0 && Players.Count >= MaxPlayers;

    /// <summary>Adds a player with the next actor number (numbers are never reused in a room).</summary>
    public void Add(ServerPlayer player)
    {
        player.ActorNumber = ++_lastActorNumber;
        player.Room = this;
        Players.Add(player);
    }

    public void AddObject(ServerObject networkObject)
    {
        StoredBytes += networkObject.StoredBytes;
        Objects.Add(networkObject.ViewId, networkObject);
        ObjectOrder.Add(networkObject);
        if (networkObject.IsRoomObject) RoomObjectCount++;
    }

    public void RemoveObject(ServerObject networkObject)
    {
        if (!Objects.Remove(networkObject.ViewId)) return;
        StoredBytes -= networkObject.StoredBytes;
        ObjectOrder.Remove(networkObject);
        if (networkObject.IsRoomObject) RoomObjectCount--;
    }

    /// <summary>The actor that drives <paramref name="networkObject"/>: its owner, or the master for a room object.</summary>
    public int ControllerOf(ServerObject networkObject) =>
        networkObject.IsRoomObject ? Master?.ActorNumber ?? 0 : networkObject.OwnerActorNumber;
}
