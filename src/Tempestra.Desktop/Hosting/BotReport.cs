namespace Tempestra.Desktop.Hosting;

/// <summary>A storm of another player as the bot saw it: where it was first placed, where it is now, and how far it went.</summary>
public sealed record BotReplica(int ViewId, float[] First, float[] Last, float Travelled);

/// <summary>
/// What a bot saw over its run, printed with the headless report. Kills and deaths are listed by
/// the view id of the storm that died, so reports of several bots can be checked against each other.
/// </summary>
public sealed record BotReport(
    int Mode,
    string Scene,
    bool Connected,
    bool InRoom,
    string? Room,
    int RoomSize,
    string[] Players,
    string? Master,
    bool IsMaster,
    string Name,
    int OwnViewId,
    float[]? OwnPosition,
    float OwnWind,
    BotReplica[] Replicas,
    int Matches,
    int Kills,
    int[] KilledViewIds,
    int Deaths,
    int[] DeadViewIds,
    int CoinsTaken,
    int Coins,
    int CoinObjectsSeen,
    int[] MissileViewIds,
    int Missiles,
    string[] ChatLines,
    string? ChatSent,
    int? Rank,
    bool WasAlone,
    bool SawRobotsWhileAlone,
    int RobotsWithOthers,
    int MostPlayers,
    int SurvivorWins,
    int RoundTripMs,
    string? LastFailure);
