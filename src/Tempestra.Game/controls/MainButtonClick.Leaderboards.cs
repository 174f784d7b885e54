using Tempestra.Game.Title;

namespace Tempestra.Game.Controls;

public sealed partial class MainButtonClick
{
    /// <summary>Leaving an online match: the four scores go to the leaderboards before the disconnect.</summary>
    partial void ReportScores(float roundWinds) => MenuButtonClick.reportScores(Scene, roundWinds);
}
