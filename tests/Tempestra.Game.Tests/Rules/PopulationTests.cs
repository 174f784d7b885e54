/*
 * Runs the match past the periods of its top-up routines and compares object counts by template
 * name before and after. Each test builds a MatchWorld and runs one frame, then sets limits,
 * counters or the map's place on the manager, so the routine meets those values when its period
 * ends. Time is counted in frames, 60 to the second, with a margin of six frames around a period.
 */
using Tempestra.Game.Match;
using Tempestra.Game.Tests.Match;

namespace Tempestra.Game.Tests.Rules;

// The top-up routines against the match with plain stand-in objects: the stand-ins keep no
// counters, so each test sets the live counter the routine reads and counts what it adds.
public sealed class PopulationTests
{
    /// <summary>
    /// Limit and SetLive are delegates because this data is made before a test has built the world
    /// whose manager they work on.
    /// </summary>
    public sealed record TopUp(string Name, float Period, string[] Templates, Func<MainManager, int> Limit, Action<MainManager, int> SetLive)
    {
        public override string ToString() => Name;
    }

    static readonly string[] Clouds = ["pre_mycloud_1", "pre_mycloud_2", "pre_mycloud_3", "pre_mycloud_4", "pre_mycloud_5", "pre_mycloud_6"];

    public static TheoryData<TopUp> TopUps => new()
    {
        new TopUp("coins", 8f, ["pre_coin"], m => m.MAX_COIN, (m, n) => m.countObjCoin = n),
        new TopUp("drops", 20f, ["pre_drop"], m => m.MAX_DROP, (m, n) => m.countObjDrop = n),
        new TopUp("clouds", 22f, Clouds, m => m.MAX_MYCLOUDS, (m, n) => m.countObjMycloud = n),
        new TopUp("missiles", 15f, ["pre_missile"], m => m.MAX_MISSILE, (m, n) => m.countObjMissile = n),
    };

    static int Live(MatchWorld world, string[] templates) => templates.Sum(world.Count);

    [Theory]
    [MemberData(nameof(TopUps))]
    public void EachTopUpAddsWhatIsMissingOncePerPeriodAndNotBefore(TopUp topUp)
    {
        using var world = new MatchWorld();
        var m = world.Manager;
        world.AddCompany();
        world.Frames(1);
        // A limit below three leaves fewer to add: with a limit of 2, missing is 2 and the live
        // counter is set to 0.
        var missing = Math.Min(3, topUp.Limit(m));
        topUp.SetLive(m, topUp.Limit(m) - missing);
        var before = Live(world, topUp.Templates);

        // For coins this is 474 frames, which with the first one makes 475, just short of the 480
        // of the period; the 12 frames below carry it to 487.
        world.Frames((int)(topUp.Period * 60f) - 6);
        Assert.Equal(before, Live(world, topUp.Templates));
        world.Frames(12);
        Assert.Equal(before + missing, Live(world, topUp.Templates));

        // At the limit the next period adds nothing.
        topUp.SetLive(m, topUp.Limit(m));
        // This ends six frames past the next period's end as well, so a second top-up would show
        // in the count.
        world.Frames((int)(topUp.Period * 60f));
        Assert.Equal(before + missing, Live(world, topUp.Templates));
    }

    /// <summary>
    /// The expected cities are a third of the limit, rounded down: 20 gives 6, 3 gives 1 and 2
    /// gives 0. With a limit of 20, adding still happens at 159 live blocks and has stopped at 160.
    /// </summary>
    [Theory]
    [InlineData(20, 159, 6)]
    [InlineData(20, 160, 0)]
    [InlineData(3, 0, 1)]
    [InlineData(2, 0, 0)]
    public void CitiesAreAddedInThirdsWhileBlocksRunLow(int maxCity, int liveBlocks, int cities)
    {
        using var world = new MatchWorld();
        var m = world.Manager;
        world.Frames(1);
        m.MAX_CITY = maxCity;
        m.countObjCityBlock = liveBlocks;
        var blocks = world.Count("pre_city_block");
        var trees = world.Count("pre_city_tree");
        world.Frames(38 * 60 + 6);
        // A city brings 8 to 11 blocks and 4 or 5 trees, so six cities give 48 to 66 blocks, and
        // zero cities allow no new block at all.
        Assert.InRange(world.Count("pre_city_block") - blocks, cities * 8, cities * 11);
        Assert.InRange(world.Count("pre_city_tree") - trees, cities * 4, cities * 5);
    }

    [Fact]
    public void SeaDebrisNeverLandsInALandBoxEvenWithTheMapMoved()
    {
        using var world = new MatchWorld();
        var m = world.Manager;
        world.Frames(1);
        // The map is shifted along x, but the debris is still checked against the unshifted boxes
        // of FixtureLand.
        m.earth!.Transform.Position = new System.Numerics.Vector3(m.Shared.EarthSize.X, 0f, 0f);
        m.countObjStuff = 0;
        var old = world.Scene.Roots.Where(r => r.Name == "pre_stuff").ToHashSet();
        world.Frames(12 * 60 + 6);
        var added = world.Scene.Roots.Where(r => r.Name == "pre_stuff" && !old.Contains(r)).ToList();
        // At least one new piece is required, because Assert.All passes on an empty list.
        Assert.InRange(added.Count, 1, m.MAX_STUFF_SEA);
        Assert.All(added, d => Assert.False(OnFixtureLand(d.Transform.Position), $"debris on land at {d.Transform.Position}"));
    }

    // The land boxes of the fixture's map, in map coordinates (min x, max x, min z, max z).
    static readonly (float, float, float, float)[] FixtureLand = [(-104, 104, -52, -41), (-30, -15, 39, 47), (24, 68, 17, 38), (-80, -60, -10, 10)];

    static bool OnFixtureLand(System.Numerics.Vector3 p) =>
        FixtureLand.Any(b => p.X >= b.Item1 && p.X <= b.Item2 && p.Z >= b.Item3 && p.Z <= b.Item4);

    [Fact]
    public void ALoneOnlinePlayerGetsRobotsWithATip()
    {
        using var world = new MatchWorld();
        var m = world.Manager;
        world.AddCompany();
        world.Frames(1);
        var robots = world.Count("pre_hurc_robot");
        m.StartCoroutine(m.checkHurc());
        world.Frames(30 * 60 + 6);
        // The company storm goes by another name, so it is not in either count.
        Assert.Equal(robots + m.MAX_MYROBOT, world.Count("pre_hurc_robot"));
        Assert.True(m.needClearRobot);
        Assert.True(world.Scene.Find("/MainCanvas/Panel_tips")!.ActiveSelf);
    }
}
