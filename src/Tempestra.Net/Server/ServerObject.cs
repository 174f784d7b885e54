using Tempestra.Net.Protocol;

namespace Tempestra.Net.Server;

/// <summary>A live networked object on the server: how it was made, and its latest state for late joiners.</summary>
internal sealed class ServerObject(ObjectInfo objectInfo, RoomServerOptions options)
{
    public ObjectInfo Info { get; } = objectInfo;
    public int ViewId => Info.ViewId;
    public int OwnerActorNumber => Info.OwnerActorNumber;
    public bool IsRoomObject => OwnerActorNumber == 0;

    /// <summary>The latest state values, as last streamed.</summary>
    public object[]? LastState { get; set; }

    /// <summary>Bytes held for the object: its instantiation and its latest state.</summary>
    public int StoredBytes { get; set; }

    /// <summary>Bytes of the latest state (part of <see cref="StoredBytes"/>).</summary>
    public int StateBytes { get; set; }

    public RateBucket States = new(options.StatesPerObjectPerSecond, options.StatesPerObjectPerSecond * options.BurstSeconds);
}
