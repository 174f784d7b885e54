using Tempestra.Engine.Core;
using Tempestra.Game.Controls;

namespace Tempestra.Game.Match;

// The match buttons' handlers join the interface while it is built.
public static partial class MatchScene
{
    static partial void AttachMatchButtons(GameObject canvas) => canvas.AddComponent<MainButtonClick>().wireButtons();
}
