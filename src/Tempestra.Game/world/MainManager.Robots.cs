using Tempestra.Engine.Core;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Match;

// The robots' side of the match set-up: a new robot takes its start wind through its own version.
public sealed partial class MainManager
{
    partial void SetRobotWindSpeed(GameObject robot, float windSpeed) =>
        robot.GetComponent<RobotUpdate>()?.setWindSpeed(windSpeed);
}
