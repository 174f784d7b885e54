using Tempestra.Engine.Core;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Match;

// The robots' side of the match's spawners: a new robot takes its settings and start wind through
// its own versions (a robot held as a plain storm would run the storm's, which ignore robots).
public sealed partial class MainManager
{
    partial void SetRobotWindSpeed(GameObject robot, float windSpeed) =>
        robot.GetComponent<RobotUpdate>()?.setWindSpeed(windSpeed);

    partial void PrepareRobot(GameObject robot, float windSpeed, float sensitivity, float maxSpeedScale)
    {
        if (robot.GetComponent<RobotUpdate>() is not { } r) return;
        r.setWindSpeed(windSpeed);
        r.robotSensitivity = sensitivity;
        r.robotMaxSpeedScale = maxSpeedScale;
    }

    partial void PrepareBigBoss(GameObject robot, float windSpeed)
    {
        if (robot.GetComponent<RobotUpdate>() is not { } r) return;
        // Marked first, so the start wind is not held to the ordinary ceiling.
        r.isBigBoss = true;
        r.setWindSpeed(windSpeed);
    }
}
