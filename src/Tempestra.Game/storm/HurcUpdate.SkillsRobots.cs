using System.Numerics;
using Tempestra.Game.WorldObjects;
using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.Storm;

// The mark line against the computer-driven storms. Robots are local to each client, so every
// client's line hurts its own robots; the kill is credited only on the launcher's client, whose
// player drew the line (another client's player did nothing to earn it).
public partial class HurcUpdate
{
    partial void hitRobotsByLine(Vector2[] polygon, float m)
    {
        var list = mainManager?.hurcList;
        if (list == null) return;
        // A robot that breaks up may leave the list; walk it from the end.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var go = list[i];
            if (!exists(go) || go.GetComponent<HurcUpdate>() is not RobotUpdate robot || ReferenceEquals(robot, this) || robot.isGameOver) continue;
            var w = robot.windSpeed;
            var hit = markLineHit(polygon, robot, m);
            if (hit == MarkHit.None) continue;
            bool killed;
            if (hit == MarkHit.Inside)
            {
                robot.addWindSpeed(-w);
                killed = true;
            }
            else
            {
                var loss = markLineLoss(w, robot.hurcProperty.Y, m);
                robot.addWindSpeedBigVal = loss;
                robot.addWindSpeedBigValCount = 0f;
                killed = w + loss <= HURC_WINDS_GONE;
            }
            if (killed && IsMine) killAddScore(robot.killScore, robot.GameObject);
        }
    }
}
