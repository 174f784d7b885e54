using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Game.Match;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Tests.World;

public class SteadyStateTests
{
    [Fact]
    public void AFullOfflinePopulationRunsWithoutAllocating()
    {
        using var rig = new WorldRig();
        // Only the position of the own storm matters here: what is near it stays shown, the rest is culled.
        rig.Manager.mineHurc = rig.Scene.Create("own_storm_position");
        var emptyMatch = AllocatedOver(rig, 60);
        rig.Manager.Shared.WindyDirection = new Vector3(0.4f, 0f, -0.7f);
        var half = rig.Manager.Shared.HalfEarthWidth;
        var random = new GameRandom(5);
        Vector3 Anywhere(float y) => new(random.Range(-half, half), y, random.Range(-30f, 30f));
        for (var i = 0; i < 26; i++) rig.Spawn<MycloudUpdate>(WorldTemplates.CloudName(1 + i % 6), Vector3.Zero);
        for (var i = 0; i < 80; i++) rig.Spawn<StuffUpdate>(WorldTemplates.Stuff, Anywhere(0.1f));
        for (var i = 0; i < 100; i++) rig.Spawn<DropUpdate>(WorldTemplates.Drop, Vector3.Zero);
        for (var i = 0; i < 160; i++) rig.Spawn<CityBlockUpdate>(WorldTemplates.CityBlock, Anywhere(0f)).initBlock(0);
        for (var i = 0; i < 90; i++) rig.Spawn<CityTreeUpdate>(WorldTemplates.CityTree, Anywhere(0f));
        for (var i = 0; i < 10; i++) rig.Spawn<CoinUpdate>(WorldTemplates.Coin, Anywhere(0.3f));
        // Measured within the first seconds of the match, before the first top-up routine spawns anything.
        Assert.Equal(emptyMatch, AllocatedOver(rig, 60));
        Assert.Equal(26, rig.Manager.countObjMycloud);
        Assert.Equal(100, rig.Manager.countObjDrop);
    }

    /// <summary>
    /// Bytes allocated while the rig runs the frames (after a warm-up of the same length), the least
    /// of three such runs: an allocation every frame shows in each of them, while a one-off that
    /// lands late only because the machine is busy (about one suite run in fifty under a full load)
    /// is not the steady state.
    /// </summary>
    static long AllocatedOver(WorldRig rig, int frames)
    {
        rig.Step(frames);
        var least = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Step(frames);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
