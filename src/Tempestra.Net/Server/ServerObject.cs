using Tempestra.Net.Protocol;

namespace Tempestra.Net.Server;

/// <summary>A live networked object on the server: how it was made, and its latest state for late joiners.</summary>
internal sealed class ServerObject(ObjectSpec spec, RoomServerOptions options)
{
    public ObjectSpec Spec { get; } = spec;
    public int ViewId => Spec.ViewId;
    public int OwnerActorNumber => Spec.OwnerActorNumber;
    public bool IsRoomObject => OwnerActorNumber == 0;

    /// <summary>The latest state values, as last streamed.</summary>
    public object[]? LastState { get; set; }

    /// <summary>Bytes held for the object: its instantiation and its latest state.</summary>
    public int StoredBytes { get; set; }

    /// <summary>Bytes of the latest state (part of <see cref="StoredBytes"/>).</summary>
    public int StateBytes { get; set; }

    public RateBucket States = new(options.StatesPerObjectPerSecond, options.StatesPerObjectPerSecond * options.BurstSeconds);
}
