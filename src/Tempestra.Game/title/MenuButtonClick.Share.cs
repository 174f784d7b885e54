using Tempestra.Game.Services;

namespace Tempestra.Game.Title;

// The title's screenshot share, the same as the match's share button.
public sealed partial class MenuButtonClick
{
    /// <summary>A screenshot share of the title is under way; taps are ignored until it ends.</summary>
    public bool shareButtonRuning;

    /// <summary>Share: captures the screen a second after the tap and hands the picture to the share step.</summary>
    public void shareButtonClick() => ShareManager.Of(Scene).shareButtonClick(this, shareButtonRuning, v => shareButtonRuning = v);
}
