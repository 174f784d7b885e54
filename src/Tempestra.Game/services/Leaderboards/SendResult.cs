namespace Tempestra.Game.Services.Leaderboards;

/// <summary>What became of one attempt to deliver a report.</summary>
public enum SendResult
{
    /// <summary>The service took it, or had taken it before (a replay of a delivered report): it is done.</summary>
    Delivered,

    /// <summary>The service refused it for good (malformed, bad signature, unknown board): resending cannot help.</summary>
    Refused,

    /// <summary>The service does not know the player yet: sign in, then send again.</summary>
    NotSignedIn,

    /// <summary>No answer, a server failure or "too many requests": keep it and try later.</summary>
    Unreachable,
}
