using Tempestra.Game.Title;

namespace Tempestra.Game.Match;

public sealed partial class MainManager
{
    /// <summary>Game over online: the four scores go to the leaderboards.</summary>
    partial void ReportScores() => MenuButtonClick.reportScores(Scene, roundWinds);
}
