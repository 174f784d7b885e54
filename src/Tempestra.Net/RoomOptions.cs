namespace Tempestra.Net;

/// <summary>How a room is created.</summary>
public sealed record RoomOptions
{
    /// <summary>Most players the room takes, 1 to 255; 0 means no limit.</summary>
    public int MaxPlayers { get; init; }

    /// <summary>Whether other players may join (a closed room keeps its players).</summary>
    public bool IsOpen { get; init; } = true;

    /// <summary>Whether the room can be found by a random join.</summary>
    public bool IsVisible { get; init; } = true;

    /// <summary>The room's first custom properties (values of the kinds <see cref="NetValue"/> accepts).</summary>
    public IReadOnlyDictionary<string, object?> CustomProperties { get; init; } = new Dictionary<string, object?>();

    /// <summary>Throws when the options cannot make a room.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><see cref="MaxPlayers"/> is outside 0 to 255.</exception>
    internal void Check()
    {
        if (MaxPlayers is < 0 or > 255)
            throw new ArgumentOutOfRangeException(nameof(MaxPlayers), MaxPlayers, "A room takes 1 to 255 players (0: no limit).");
    }
}
