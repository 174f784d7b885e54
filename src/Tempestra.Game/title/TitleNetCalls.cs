using Tempestra.Engine.Core;
using Tempestra.Game.Platform;
using Tempestra.Net;

namespace Tempestra.Game.Title;

/// <summary>
/// The title scene's networked controller: a room object the master client of a survivor room
/// creates, on which it sends the start signal <c>rpcLoadLevel</c> to every client of the room,
/// itself included. A client runs the call only when it came from the room's master client.
/// </summary>
public sealed class TitleNetCalls : Behaviour, INetworkBehaviour
{
    /// <summary>The template of the title's networked controller.</summary>
    public const string TemplateName = "pre_title_net";

    /// <summary>Registers the template (the title scene's registration calls this).</summary>
    public static void Register(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.RegisterTemplate(TemplateName, static s =>
        {
            var go = s.Create(TemplateName);
            go.AddComponent<TitleNetCalls>();
            return go;
        });
    }

    /// <summary>The controller of the current room known to this client, or null.</summary>
    public static TitleNetCalls? Find(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var root in scene.Roots)
            if (!root.IsDestroyed && root.GetComponent<TitleNetCalls>() is { } calls && calls.GetComponent<NetView>() is { IsBound: true })
                return calls;
        return null;
    }

    /// <summary>Sends the start signal to the room (master client only; false elsewhere).</summary>
    public bool SendLoadLevel() =>
        GameNetwork.Find(Scene) is { IsMasterClient: true } && GetComponent<NetView>() is { } view && view.RPC("rpcLoadLevel");

    /// <inheritdoc />
    public void OnSerializeState(NetStateStream stream)
    {
        // The controller has no state of its own.
    }

    /// <inheritdoc />
    public void RegisterRemoteCalls(RemoteCallTable calls)
    {
        ArgumentNullException.ThrowIfNull(calls);
        calls.Register("rpcLoadLevel", () =>
        {
            var sender = GetComponent<NetView>()?.CurrentSender;
            var master = GameNetwork.Find(Scene)?.Service.MasterClient;
            if (sender != null && master != null && sender.ActorNumber != master.ActorNumber) return;
            MenuNet.Of(Scene)?.rpcLoadLevel();
        });
    }
}
