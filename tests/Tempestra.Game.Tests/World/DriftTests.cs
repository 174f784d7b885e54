/*
 * Checks that clouds and drops drift over the map edges and over the seam at X = 0, and land under
 * the right one of the two earth copies. Place puts a drifter of either kind at a map position
 * with a known direction, and the tests then step a few frames and compare local position and
 * parent. The west copy holds negative X, the east copy zero and above.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Game.Match;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Tests.World;

public class DriftTests
{
    public static TheoryData<string, float, float> Crossings => new()
    {
        // kind, direction x, direction z: the drifter starts just inside the edge it moves towards
        { "cloud", 1f, 0f },
        { "cloud", -1f, 0f },
        { "cloud", 0f, 1f },
        { "cloud", 0f, -1f },
        { "drop", 1f, 0f },
        { "drop", -1f, 0f },
        { "drop", 0f, 1f },
        { "drop", 0f, -1f },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void DriftersWrapAcrossEveryEdgeIntoTheRightEarthCopy(string kind, float dx, float dz)
    {
        using var rig = new WorldRig();
        var half = rig.Manager.Shared.HalfEarthWidth;
        var limit = rig.Manager.Shared.LimitEarthHeight;
        // Starts 0.005 inside the edge, so a cloud moving 0.01 a step is over it on the first.
        // When the drift is along Z, X is 10, well away from the seam.
        var start = new Vector3(dx == 0f ? 10f : dx * (half - 0.005f), 0.2f, dz * (limit - 0.005f));
        var mover = Place(rig, kind, start, new Vector3(dx, 0f, dz));
        rig.Step(3);
        var p = mover.LocalPosition;
        // Compared to one decimal, because the drifter goes on moving inwards after it has
        // wrapped.
        if (dx != 0f) Assert.Equal(-dx * half, p.X, 1);
        if (dz != 0f) Assert.Equal(-dz * limit, p.Z, 1);
        // Leaving by the east edge gives a negative X and so the west copy; crossing in Z keeps X
        // at 10 and the east copy.
        Assert.Same(p.X < 0f ? rig.West.Transform : rig.East.Transform, mover.Parent);
    }

    [Theory]
    [InlineData("cloud")]
    [InlineData("drop")]
    public void CrossingTheSeamMovesToTheOtherCopyKeepingTheCoordinates(string kind)
    {
        using var rig = new WorldRig();
        var mover = Place(rig, kind, new Vector3(-0.005f, 0.2f, 3f), new Vector3(1f, 0f, 0f));
        Assert.Same(rig.West.Transform, mover.Parent);
        rig.Step(2);
        Assert.Same(rig.East.Transform, mover.Parent);
        // A cloud goes from -0.005 to 0.005 and then 0.015: unlike at an edge, X runs on through
        // zero.
        Assert.InRange(mover.LocalPosition.X, 0f, 0.1f);
        Assert.Equal(3f, mover.LocalPosition.Z, 4);
    }

    [Fact]
    public void CloudsDriftAlongTheRoomWindByTheirOwnSpeed()
    {
        using var rig = new WorldRig();
        var wind = new Vector3(0.6f, 0f, -0.8f);
        var cloud = Place(rig, "cloud", new Vector3(5f, 0.2f, 5f), wind).GetComponent<MycloudUpdate>()!;
        var start = cloud.Transform.Position;
        rig.Step(30);
        // The wind has length 1, so 30 steps at 0.01 move the cloud 0.3 in all: 0.18 along X and
        // -0.24 along Z.
        Assert.Equal(start + wind * cloud.moveSpeed * 30f, cloud.Transform.Position, new Vector3Tolerance(1e-3f));
    }

    /// <summary>A grown-in cloud or drop at a map position drifting one way.</summary>
    static Transform Place(WorldRig rig, string kind, Vector3 at, Vector3 direction)
    {
        Transform t;
        if (kind == "cloud")
        {
            // A cloud takes its direction from the room's shared wind, whereas a drop has its own.
            rig.Manager.Shared.WindyDirection = direction;
            var cloud = rig.Spawn<MycloudUpdate>(WorldTemplates.CloudName(2), Vector3.Zero);
            cloud.moveSpeed = 0.01f;
            while (!cloud.cloudReady) rig.Step();
            t = cloud.Transform;
        }
        else
        {
            var drop = rig.Spawn<DropUpdate>(WorldTemplates.Drop, Vector3.Zero);
            drop.moveDirection = direction;
            t = drop.Transform;
        }
        // Done after growing, so drift during growth does not shift the start. The parent comes
        // first because the position set next is local to it.
        t.SetParent(at.X < 0f ? rig.West.Transform : rig.East.Transform, worldPositionStays: false);
        t.LocalPosition = at;
        // The spawn was at zero, so initPosX has to follow the move by hand.
        if (t.GetComponent<MycloudUpdate>() is { } c) c.initPosX = at.X;
        if (t.GetComponent<DropUpdate>() is { } d) d.initPosX = at.X;
        return t;
    }
}
