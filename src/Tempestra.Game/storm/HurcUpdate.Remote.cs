using Tempestra.Net;

namespace Tempestra.Game.Storm;

public partial class HurcUpdate
{
    /// <summary>
    /// Registers the storm's remote calls. Each aspect (contacts, skills, chat) adds its own in its
    /// partial file through the hooks below.
    /// </summary>
    public void registerRemoteCalls(RemoteCallTable calls)
    {
        ArgumentNullException.ThrowIfNull(calls);
        registerContactCalls(calls);
        registerSkillCalls(calls);
        registerChatCalls(calls);
    }

    /// <summary>
    /// True when the remote call being run was sent by this storm's owner (or runs locally). Every
    /// storm call is its owner's, so a handler refuses one that another client put on this storm.
    /// </summary>
    public bool isCallFromOwner()
    {
        var sender = identity?.CurrentSenderId ?? 0;
        return sender == 0 || sender == OwnerId;
    }

    /// <summary>"hurcTrigger", "playerGameOver", "killedByOther" (contacts).</summary>
    partial void registerContactCalls(RemoteCallTable calls);

    /// <summary>"skillHideRPC", "skillSymactRPC", "skillMarkActionRPC" (skills).</summary>
    partial void registerSkillCalls(RemoteCallTable calls);

    /// <summary>"chatToAllRPC" (chat).</summary>
    partial void registerChatCalls(RemoteCallTable calls);
}
