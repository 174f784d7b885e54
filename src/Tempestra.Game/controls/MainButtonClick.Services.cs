using Tempestra.Engine.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Services;

namespace Tempestra.Game.Controls;

// The match buttons that reach the ranking board, the rewarded video and the screenshot share.
public sealed partial class MainButtonClick
{
    partial void SwitchRankBoard(GameObject board) => board.GetComponent<RankUpdate>()?.switchRank();

    partial void ShowRewardVideo() => AdManager.Of(Scene)?.showAdReward();

    partial void ShareScreenshot() => ShareManager.Of(Scene).shareButtonClick(this, shareButtonRuning, SetShareRunning);

    void SetShareRunning(bool running) => shareButtonRuning = running;
}
