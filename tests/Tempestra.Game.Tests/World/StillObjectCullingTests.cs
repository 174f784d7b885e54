using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Game.Match;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Tests.World;

public class StillObjectCullingTests
{
    /// <summary>
    /// At each physics step, what every object's own distance check would have given: recorded
    /// during the step, when storms and earth copies stand still.
    /// </summary>
    sealed class CullOracle : Behaviour
    {
        public readonly List<(WornObject Obj, bool Far)> Expected = [];
        public GameObject? Own;

        public override void FixedUpdate()
        {
            Expected.Clear();
            if (Own == null) return;
            var at = Own.Transform.Position;
            foreach (var root in Scene.Roots)
                foreach (var o in root.GetComponentsInChildren<WornObject>(includeInactive: true))
                    if (!o.updateFinish && o.cullGrid != null)
                        Expected.Add((o, Vector3.Distance(o.Transform.Position, at) > MatchShared.Of(Scene).FAR_FROM_ME_DIST_STUFF));
        }
    }

    [Fact]
    public void EveryObjectIsCulledAsItsOwnCheckWouldWhereverTheOwnStormGoes()
    {
        using var rig = new WorldRig();
        var half = rig.Manager.Shared.HalfEarthWidth;
        var random = new GameRandom(3);
        Vector3 Anywhere(float y) => new(random.Range(-half, half), y, random.Range(-40f, 40f));
        for (var i = 0; i < 400; i++) rig.Spawn<CityBlockUpdate>(WorldTemplates.CityBlock, Anywhere(0f)).initBlock(0);
        for (var i = 0; i < 200; i++) rig.Spawn<CityTreeUpdate>(WorldTemplates.CityTree, Anywhere(0f));
        for (var i = 0; i < 150; i++) rig.Spawn<StuffUpdate>(WorldTemplates.Stuff, Anywhere(random.Range(-0.5f, 0.5f)));
        // Objects on the seam and on a cell's edge, where rounding could put them either side.
        for (var i = 0; i < 20; i++) rig.Spawn<CityBlockUpdate>(WorldTemplates.CityBlock, new Vector3(i % 2 == 0 ? 0f : -0.001f, 0f, i * 2f - 20f));
        var own = rig.OwnStorm(new Vector3(0f, 0.3f, 0f));
        var oracle = rig.Scene.Create("oracle").AddComponent<CullOracle>();
        oracle.Own = own.GameObject;
        var shared = rig.Manager.Shared;
        var previousLimit = shared.FAR_FROM_ME_DIST_STUFF;
        var at = new Vector3(0f, 0.3f, 0f);
        var checkedObjects = 0;
        for (var frame = 0; frame < 900; frame++)
        {
            // Mostly a steady glide (objects cross the edge a few at a time), with teleports
            // across the map and the distance itself changed now and then.
            at += new Vector3(MathF.Cos(frame * 0.01f), 0f, MathF.Sin(frame * 0.013f)) * 0.2f;
            if (frame % 150 == 149) at = Anywhere(0.3f);
            if (frame == 400) shared.FAR_FROM_ME_DIST_STUFF = 9f;
            if (frame == 600) shared.FAR_FROM_ME_DIST_STUFF = previousLimit;
            at.Z = Math.Clamp(at.Z, -40f, 40f);
            own.Transform.Position = at;
            rig.Step();
            foreach (var (o, far) in oracle.Expected)
            {
                Assert.True(far == o.isFarFromMe, $"frame {frame}: object at {o.Transform.Position} against {at}, far {far}");
                checkedObjects++;
            }
        }
        Assert.True(checkedObjects > 900 * 700, "the oracle saw " + checkedObjects);
    }

    [Fact]
    public void BrokenAndDestroyedObjectsLeaveTheCullingAndFarCellsAreNotChecked()
    {
        using var rig = new WorldRig();
        var blocks = new List<CityBlockUpdate>();
        for (var i = 0; i < 30; i++)
        {
            var b = rig.Spawn<CityBlockUpdate>(WorldTemplates.CityBlock, new Vector3(-60f + i * 4f, 0f, 10f));
            b.initBlock(0);
            blocks.Add(b);
        }
        var own = rig.OwnStorm(new Vector3(-60f, 0.3f, 10f));
        rig.Step(2);
        var culling = rig.Manager.stillObjects!;
        Assert.Equal(30, culling.Count);
        // Standing still, only the cells on the edge of the distance are looked at.
        rig.Step(2);
        Assert.InRange(culling.CellsChecked, 0, 3);

        blocks[0].stuffLife = 0f;
        rig.Scene.Destroy(blocks[29].GameObject);
        rig.Step(3);
        Assert.True(blocks[0].updateFinish);
        Assert.Equal(28, culling.Count);
        Assert.True(blocks[1].isFarFromMe == false && blocks[20].isFarFromMe);
    }

    [Theory]
    [InlineData(100f, 0f, 0f, 0f, "Far")] // the whole cell well beyond 23
    [InlineData(1f, 1f, 0f, 0f, "Near")] // the storm stands in the cell
    [InlineData(22f, 0f, 0f, 0f, "Mixed")] // the cell straddles the distance
    [InlineData(23.02f, 0f, 0f, 0f, "Mixed")] // just beyond it, but within the slack
    [InlineData(19f, 0f, 0f, 0f, "Near")] // farthest corner about 21.1 away
    [InlineData(19f, 0f, 10f, 10f, "Mixed")] // the same cell with objects far above the storm
    public void ACellIsJudgedWholeOnlyWhenEveryPointInItIsSurelyOnOneSide(float cellX, float cellZ, float minY, float maxY, string expected)
    {
        var state = StillObjectGrid.Judge(cellX, cellZ, minY, maxY, Vector3.Zero, 23f);
        Assert.Equal(expected, state.ToString());
    }
}
