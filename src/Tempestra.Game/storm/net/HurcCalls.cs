using System.Numerics;
using Tempestra.Net;

namespace Tempestra.Game.Storm;

/// <summary>The storm's remote calls, each accepted only from the storm's owner.</summary>
public static class HurcCalls
{
    /// <summary>
    /// Registers "hurcTrigger", "playerGameOver" and "killedByOther" (contacts), "skillHideRPC",
    /// "skillSymactRPC" and "skillMarkActionRPC" (skills), and "chatToAllRPC" (chat) for
    /// <paramref name="storm"/>.
    /// </summary>
    public static void Register(HurcUpdate storm, RemoteCallTable calls)
    {
        ArgumentNullException.ThrowIfNull(storm);
        ArgumentNullException.ThrowIfNull(calls);
        calls.Register<bool>("hurcTrigger", b => { if (storm.isCallFromOwner()) storm.hurcTrigger(b); });
        calls.Register("playerGameOver", () => { if (storm.isCallFromOwner()) storm.playerGameOver(); });
        calls.Register<int>("killedByOther", id => { if (storm.isCallFromOwner()) storm.killedByOther(id); });
        calls.Register("skillHideRPC", () => { if (storm.isCallFromOwner()) storm.skillHideRPC(); });
        calls.Register("skillSymactRPC", () => { if (storm.isCallFromOwner()) storm.skillSymactRPC(); });
        calls.Register<Vector3[]>("skillMarkActionRPC", poss => { if (storm.isCallFromOwner()) storm.skillMarkActionRPC(poss); });
        calls.Register<string>("chatToAllRPC", line => { if (storm.isCallFromOwner()) storm.chatToAllRPC(line); });
    }
}
