using Tempestra.Game.Services.Leaderboards;

namespace Tempestra.Server.Leaderboards;

/// <summary>What became of a signed report: taken (with the answer), or refused as a replay or for an unknown player.</summary>
internal sealed record ReportOutcome(ReportAnswer? Answer, bool Replayed, bool UnknownPlayer)
{
    public static ReportOutcome Taken(ReportAnswer answer) => new(answer, false, false);

    public static readonly ReportOutcome Replay = new(null, true, false);

    public static readonly ReportOutcome Unknown = new(null, false, true);
}
