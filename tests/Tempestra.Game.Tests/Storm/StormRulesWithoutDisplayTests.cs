/*
 * Exercises wind growth, property filling and contact feeding on the client's own storm. OwnStorm
 * builds a fresh scene with or without the display, and Outcome gathers the state that two such
 * runs must share. Other tests put a RecordingView in Growth.View to see which notices the rules
 * send out. Contacts are tested by filling the storm's object list by hand and calling the summing
 * step directly.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Game.Storm;
using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.Tests.Storm;

// The own storm's rules run the same whether or not its head-up display is there: the display
// only shows what the rules decided.
public class StormRulesWithoutDisplayTests
{
    /// <summary>
    /// No frame runs after setWindSpeed, so only the caller's own calls move the wind from the
    /// given value.
    /// </summary>
    static (StormScene World, HurcUpdate Storm) OwnStorm(bool hud, float winds)
    {
        var world = new StormScene(hud);
        var storm = world.Spawn(new Vector3(10f, 0.3f, -5f), mine: true);
        world.Run(1);
        storm.setWindSpeed(winds);
        return (world, storm);
    }

    /// <summary>
    /// Deaths are counted from the remote calls the scene records by name, so a death sent twice
    /// would show as 2.
    /// </summary>
    static (float Wind, Vector3 Scale, float Rotate, float Move, float Best, int Deaths) Outcome(StormScene world, HurcUpdate storm) =>
        (storm.windSpeed, storm.Transform.LocalScale, storm.rotateSpeed, storm.moveSpeed, world.Match.RoundWinds,
            world.SentCalls.Count(c => c == "playerGameOver"));

    /// <summary>
    /// The changes are applied in order, each to the result of the last. In the third row 40 goes
    /// to 30, then is held at 25, and the last -10 neither lowers it nor sends a second death. In
    /// the fourth, 9000 + 5000 is held at 9999 before 100 is taken off.
    /// </summary>
    [Theory]
    [InlineData(100f, new[] { 17.5f, 3f, -40f }, 80.5f, 0)]   // below the knee, both ways
    [InlineData(190f, new[] { 1f, 19f, 500f }, 710f, 0)]      // across the knee
    [InlineData(40f, new[] { -10f, -10f, -10f }, 25f, 1)]     // down to the floor: the death is sent once
    [InlineData(9000f, new[] { 5000f, -100f }, 9899f, 0)]     // the ceiling leaves everything else alone
    [InlineData(60f, new[] { 0f }, 60f, 0)]                   // no change
    public void GrowthWithoutTheDisplayMatchesGrowthWithIt(float start, float[] changes, float end, int deaths)
    {
        var (shownWorld, shown) = OwnStorm(hud: true, start);
        var (bareWorld, bare) = OwnStorm(hud: false, start);
        Assert.NotNull(shown.Hud);
        Assert.Null(bare.Hud);
        Assert.Null(bare.Growth.View);
        foreach (var change in changes)
        {
            shown.addWindSpeed(change);
            bare.addWindSpeed(change);
        }
        // The tuples are compared exactly, without rounding, so both runs must do the same float
        // arithmetic in the same order.
        Assert.Equal(Outcome(shownWorld, shown), Outcome(bareWorld, bare));
        Assert.Equal(end, bare.windSpeed, 3);
        Assert.Equal(deaths, Outcome(bareWorld, bare).Deaths);
    }

    sealed class RecordingView : IHurcWindView
    {
        public List<string> Calls { get; } = [];
        public void WindChangeAsked(float value) => Calls.Add("asked " + value);
        public void WindApplied(bool belowOver) => Calls.Add(belowOver ? "applied below" : "applied over");
        public void PropertyRaised(bool red, bool green, bool blue) => Calls.Add($"property {red} {green} {blue}");
    }

    /// <summary>
    /// The ask is reported even when nothing changes, while the applied notice needs a wind that
    /// really moved and a storm still alive. Its flag follows the new wind: 195 + 10 = 205 is past
    /// the knee at 200, so it reads over.
    /// </summary>
    [Theory]
    [InlineData(100f, 10f, "asked 10|applied below")]
    [InlineData(195f, 10f, "asked 10|applied over")]
    [InlineData(100f, 0f, "asked 0")]
    [InlineData(30f, -10f, "asked -10")]            // the storm ends: nothing to show but the ask
    [InlineData(9990f, 50f, "asked 50")]            // held at the ceiling
    public void GrowthTellsItsViewWhatChanged(float start, float change, string expected)
    {
        var (_, storm) = OwnStorm(hud: false, start);
        var view = new RecordingView();
        storm.Growth.View = view;
        storm.addWindSpeed(change);
        Assert.Equal(expected.Split('|'), view.Calls);
    }

    [Fact]
    public void PropertyFillsAndMakesAPerfectStormWithoutBars()
    {
        var (world, storm) = OwnStorm(hud: false, 250f);
        var view = new RecordingView();
        storm.Growth.View = view;
        // Each channel adds up separately and stops at 1: red 0.6 + 0.6, green 0 + 1.2 and blue
        // 0.9 + 0.3 all pass it. Green was given nothing in the first call, so its first flag is
        // False.
        storm.addHurcProperty(new Vector3(0.6f, 0f, 0.9f));
        storm.addHurcProperty(new Vector3(0.6f, 1.2f, 0.3f));
        Assert.Equal(Vector3.One, storm.hurcProperty);
        Assert.Equal(["property True False True", "property True True True"], view.Calls);
        Assert.False(storm.isPerfectStorm);
        // Full properties do not make the storm perfect at once; it takes a wait that is over
        // within these 302 frames.
        world.Run(5 * 60 + 2);
        Assert.True(storm.isPerfectStorm);
        Assert.Equal("hlv_ps", storm.getCategoryKey());
    }

    static GameObject Tagged(StormScene world, string tag)
    {
        var go = world.Scene.Create(tag.ToLowerInvariant());
        go.Tag = tag;
        return go;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 3)]
    [InlineData(0, 2)]
    [InlineData(2, 0)]
    [InlineData(0, 1)]
    public void OneFrameOfContactsFeedsPerCloudAndDrainsOnceForAnyLand(int clouds, int lands)
    {
        var (world, storm) = OwnStorm(hud: false, 100f);
        storm.Transform.LocalScale = new Vector3(storm.netScaleX, 1f, storm.netScaleX);
        // Empties the list so that only the objects added below count as contacts.
        storm.objList.Clear();
        for (var i = 0; i < clouds; i++) storm.objList.Add(Tagged(world, HurcUpdate.TagCloud));
        for (var i = 0; i < lands; i++) storm.objList.Add(Tagged(world, HurcUpdate.TagLand));
        var before = storm.windSpeed;
        // Called directly instead of through a frame, so exactly one pass is measured.
        storm.Contacts.sumContacts();
        // At 100 mph with no properties: a cloud gives 0.0138 × 1.5, land takes 0.018 however many boxes.
        var expected = clouds * HURC_GROWTH_CLOUD * 1.5f - (lands > 0 ? HURC_GROWTH_LAND : 0f);
        // With one cloud and three lands the change is 0.0207 - 0.018 = 0.0027; with two clouds
        // alone it is 0.0414.
        Assert.Equal(before + expected, storm.windSpeed, 4);
        // Land is recorded as the cause of loss only in the row without a cloud; where both touch,
        // the kind stays None.
        Assert.Equal(lands > 0 && clouds == 0 ? LossKind.Land : LossKind.None, storm.lastLossKind);
    }
}
