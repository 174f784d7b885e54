using Tempestra.Engine.Core;

namespace Tempestra.Game.Match;

// Points where the behaviours of other parts of the match join the scene's objects while it is
// built. Each is filled in by that part's own file (a partial method without a body compiles to
// nothing). They run before the match controller is added, so those behaviours wake before its set-up.
public static partial class MatchScene
{
    /// <summary>The match buttons' handlers (MainButtonClick) on "/MainCanvas", wired to its buttons.</summary>
    static partial void AttachMatchButtons(GameObject canvas);

    /// <summary>The ranking board's behaviour (RankUpdate) on "/MainCanvas/Button_rank".</summary>
    static partial void AttachRankBoard(GameObject board);

    /// <summary>The symbol meter cells' behaviour (SymactUpdate) on each child of "/MainCanvas/Panel_sym".</summary>
    static partial void AttachSymbolMeters(GameObject panelSym);

    /// <summary>The pulsing reward icon (VideoIconUpdate) on "Panel_gameover/Panel_reward/Button_reward/Image_video".</summary>
    static partial void AttachVideoIcon(GameObject icon);
}
