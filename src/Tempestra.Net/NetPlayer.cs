namespace Tempestra.Net;

/// <summary>A player of the current room (or the local player before it joins one).</summary>
public sealed class NetPlayer
{
    internal NetPlayer(int actorNumber, string nickName, bool isLocal)
    {
        ActorNumber = actorNumber;
        NickName = nickName;
        IsLocal = isLocal;
    }

    /// <summary>
    /// The player's number in the room, 1 upwards in joining order; 0 while the local player is in no room.
    /// Numbers are never reused within a room.
    /// </summary>
    public int ActorNumber { get; internal set; }

    /// <summary>The player's name as shown to others.</summary>
    public string NickName { get; internal set; }

    /// <summary>True for the player of this client.</summary>
    public bool IsLocal { get; }

    /// <summary>The player's custom properties ("myColor", "mySymbol", ...).</summary>
    public NetProperties CustomProperties { get; } = new();

    /// <inheritdoc />
    public override string ToString() => $"#{ActorNumber} {NickName}";
}
