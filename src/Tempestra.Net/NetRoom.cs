namespace Tempestra.Net;

/// <summary>
/// The room the local client is in: its name, size, open flag, custom properties and players.
/// The master client is always the player with the lowest actor number; when it leaves, the next
/// lowest takes over.
/// </summary>
public sealed class NetRoom
{
    private readonly List<NetPlayer> _players = [];
    private int _lastActorNumber;

    internal NetRoom(string name, RoomOptions options)
    {
        Name = name;
        MaxPlayers = options.MaxPlayers;
        IsOpen = options.IsOpen;
        IsVisible = options.IsVisible;
    }

    /// <summary>The room's name (given by its creator, or chosen by the service).</summary>
    public string Name { get; }

    /// <summary>Most players the room takes; 0 means no limit.</summary>
    public int MaxPlayers { get; }

    /// <summary>Whether other players may still join.</summary>
    public bool IsOpen { get; internal set; }

    /// <summary>Whether random joins can find the room.</summary>
    public bool IsVisible { get; }

    /// <summary>The room's custom properties ("gtype", "WindyDirection", ...).</summary>
    public NetProperties CustomProperties { get; } = new();

    /// <summary>The players in the room, ordered by actor number.</summary>
    public IReadOnlyList<NetPlayer> Players => _players;

    /// <summary>How many players are in the room.</summary>
    public int PlayerCount => _players.Count;

    /// <summary>True when the room has no free place.</summary>
    public bool IsFull => MaxPlayers > 0 && _players.Count >= MaxPlayers;

    /// <summary>The master client: the player with the lowest actor number, or null in an empty room.</summary>
    public NetPlayer? MasterClient => _players.Count > 0 ? _players[0] : null;

    /// <summary>The scene the master client has loaded (followed by clients that sync scenes), or null.</summary>
    public string? Scene { get; internal set; }

    /// <summary>Finds a player by actor number.</summary>
    public NetPlayer? GetPlayer(int actorNumber) => _players.Find(p => p.ActorNumber == actorNumber);

    /// <summary>Gives <paramref name="player"/> the next actor number and adds it.</summary>
    internal void AddPlayer(NetPlayer player)
    {
        player.ActorNumber = ++_lastActorNumber;
        _players.Add(player);
    }

    /// <summary>Adds a player whose actor number the room server gave, keeping the list in actor order.</summary>
    internal void AddNumberedPlayer(NetPlayer player)
    {
        var at = _players.FindIndex(p => p.ActorNumber > player.ActorNumber);
        if (at < 0) _players.Add(player);
        else _players.Insert(at, player);
        _lastActorNumber = Math.Max(_lastActorNumber, player.ActorNumber);
    }

    /// <summary>Removes a player; returns the new master client when the master was the one who left.</summary>
    internal NetPlayer? RemovePlayer(NetPlayer player)
    {
        var wasMaster = MasterClient == player;
        if (!_players.Remove(player)) return null;
        return wasMaster ? MasterClient : null;
    }
}
