using Tempestra.Game.Platform;
using Tempestra.Net;

namespace Tempestra.Game.Storm;

/// <summary>
/// What a storm knows of its networked object: whether this client owns it, the owner's player
/// id, the object's view id, the owner's nickname and player properties, and how to send a remote
/// call to every client of the room (the sender included), and who sent the call being run.
/// Made from the object's <see cref="NetView"/>; a storm without one owns nothing.
/// </summary>
public sealed class HurcIdentity
{
    readonly Func<string, object?[], bool> _send;
    readonly Func<int> _currentSender;

    /// <summary>An identity with explicit values and a sender of remote calls.</summary>
    public HurcIdentity(bool isMine, int ownerId, int viewId, string nickName, float colorHue, int symbolIndex,
        Func<string, object?[], bool> send, Func<int>? currentSender = null)
    {
        _currentSender = currentSender ?? (static () => 0);
        IsMine = isMine;
        OwnerId = ownerId;
        ViewId = viewId;
        _nickName = nickName;
        ColorHue = colorHue;
        SymbolIndex = symbolIndex;
        _send = send ?? throw new ArgumentNullException(nameof(send));
    }

    /// <summary>The identity of a networked object's view: ownership, ids, the owner's name and properties.</summary>
    public static HurcIdentity From(NetView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        var owner = view.owner;
        var props = owner?.CustomProperties;
        return new HurcIdentity(
            view.isMine,
            view.ownerId,
            view.viewID,
            owner?.NickName ?? "",
            Hue(props),
            props?.GetOrDefault("mySymbol", 0) ?? 0,
            view.RPC,
            () => view.CurrentSender?.ActorNumber ?? 0) { _owner = owner };
    }

    // The owner as the room service keeps it, so a name it takes later is the one shown.
    NetPlayer? _owner;

    // The hue is a float property; a whole number written by an older client is taken as well.
    static float Hue(NetProperties? props) =>
        props == null ? 0f : props.TryGet<float>("myColor", out var f) ? f : props.GetOrDefault("myColor", 0);

    /// <summary>True on the client whose player the storm belongs to.</summary>
    public bool IsMine { get; }

    /// <summary>The owner's player id, 1 upwards.</summary>
    public int OwnerId { get; }

    /// <summary>The networked object's id, unique in the room.</summary>
    public int ViewId { get; }

    /// <summary>The owner's nickname as it stands now (a player may rename itself during the match).</summary>
    public string NickName => _owner?.NickName ?? _nickName;

    readonly string _nickName;

    /// <summary>The owner's player property "myColor": the storm's hue in degrees.</summary>
    public float ColorHue { get; }

    /// <summary>The owner's player property "mySymbol": the storm symbol, 0 for none.</summary>
    public int SymbolIndex { get; }

    /// <summary>Sends a remote call on the storm to every client of the room, this one included.</summary>
    public bool Rpc(string method, params object?[] args) => _send(method, args);

    /// <summary>The player id of the sender of the remote call being run; 0 outside a call or for a local one.</summary>
    public int CurrentSenderId => _currentSender();
}
