/*
 * Checks how a storm's wind drives its size, speeds, category, particles and interface, and how it
 * joins and leaves the match. Most tests take a storm from OwnStorm, which has already run one
 * frame, and then change wind or property directly. Some results are there when the call returns,
 * while the staged wind, the perfect storm state and the particles need frames to run.
 */
using System.Numerics;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Tests.Storm;

public class HurcGrowthTests
{
    /// <summary>
    /// Builds a scene with one storm of the local player. A wind of 0 keeps the storm's own
    /// starting wind, and a positive one replaces it after the first frame has done its setup.
    /// </summary>
    static (StormScene World, HurcUpdate Storm) OwnStorm(float winds = 0f, bool development = false)
    {
        var world = new StormScene();
        // The flag has to be set before the storm is spawned and run, since the starting wind and
        // property depend on it.
        Tempestra.Game.Platform.GameEnvironment.Of(world.Scene).IsDevelopment = development;
        var storm = world.Spawn(new Vector3(10f, 0.3f, -5f), mine: true);
        world.Run(1);
        if (winds > 0f)
        {
            storm.setWindSpeed(winds);
            // The scale is put at the size that belongs to the new wind at once. Otherwise the
            // growth tests would start from the small scale of a new storm.
            storm.Transform.LocalScale = new Vector3(storm.netScaleX, 1f, storm.netScaleX);
        }
        return (world, storm);
    }

    [Fact]
    public void NewOwnStormStartsAsATropicalDepression()
    {
        var (world, storm) = OwnStorm();
        Assert.InRange(storm.windSpeed, 30f, 30.1f);
        Assert.Equal(0.2f, storm.Transform.LocalScale.X);
        Assert.Equal(20f, storm.rotateSpeed);
        Assert.Equal(3.6f, storm.moveSpeed);
        Assert.Equal("hlv_td", storm.getCategoryKey());
        Assert.Equal("30", world.MphText.Text);
        Assert.False(storm.isFirstNetUpdate);
    }

    [Fact]
    public void ZeroChangeOnlyAdvancesTheTipTimer()
    {
        var (_, storm) = OwnStorm();
        var before = (storm.windSpeed, storm.Transform.LocalScale);
        storm.addWindSpeed(0f);
        Assert.Equal(before, (storm.windSpeed, storm.Transform.LocalScale));
        // The total is a single Dt, though the helper has already run a frame before this call.
        Assert.Equal(StormScene.Dt, storm.timeCountHUDTip, 5);
    }

    [Fact]
    public void LossBelowTheFloorStopsAtTwentyFiveAndSendsTheDeathOnce()
    {
        var (world, storm) = OwnStorm();
        var scale = storm.Transform.LocalScale;
        // 30 - 10 would give 20, so the wind is held at 25. The second loss meets a storm already
        // at the floor and must not send the call again.
        storm.addWindSpeed(-10f);
        storm.addWindSpeed(-3f);
        Assert.Equal(25f, storm.windSpeed);
        Assert.Equal(scale, storm.Transform.LocalScale);
        Assert.Single(world.SentCalls, "playerGameOver");
    }

    [Fact]
    public void GainPastTheCeilingStopsAtTheCeilingAndLeavesEverythingElse()
    {
        var (world, storm) = OwnStorm();
        var before = (storm.Transform.LocalScale, storm.rotateSpeed, storm.moveSpeed, world.MphText.Text, world.Indicator.AnchoredPosition);
        storm.addWindSpeed(20000f);
        // Only the wind itself is clamped and stored. The size, both speeds, the text and the
        // indicator keep what they had at about 30.
        Assert.Equal(9999f, storm.windSpeed);
        Assert.Equal(before, (storm.Transform.LocalScale, storm.rotateSpeed, storm.moveSpeed, world.MphText.Text, world.Indicator.AnchoredPosition));
    }

    [Fact]
    public void GainAcrossTheKneeGrowsByTheUpperSlopeAndKeepsTheIndicator()
    {
        var (world, storm) = OwnStorm(190f);
        storm.addWindSpeed(1f);
        var indicator = world.Indicator.AnchoredPosition;
        var scale = storm.Transform.LocalScale.X;
        // The gain runs from 191 to 210 and so crosses 200. All 19 are counted at the upper slope,
        // (7 - 2.6) / 9799 for each unit of wind, which adds about 0.0085 to the scale even though
        // 9 of them lie below the knee.
        storm.addWindSpeed(19f);
        Assert.Equal(210f, storm.windSpeed, 3);
        Assert.Equal(scale + 19f / (9999f - 200f) * (7f - 2.6f), storm.Transform.LocalScale.X, 5);
        Assert.Equal(indicator, world.Indicator.AnchoredPosition);
        Assert.Equal("210", world.MphText.Text);
    }

    [Fact]
    public void GainBelowTheKneeMovesTheIndicatorAndTheText()
    {
        var (world, storm) = OwnStorm(100f);
        storm.addWindSpeed(17.5f);
        // The wind is 117.5 and the text drops the fraction instead of rounding it. The indicator
        // uses the full value: 300 * 117.5 / 200 = 176.25.
        Assert.Equal("117", world.MphText.Text);
        Assert.Equal(new Vector2(300f * storm.windSpeed / 200f, -9.8f), world.Indicator.AnchoredPosition);
        Assert.Equal(WindCurve.At(storm.windSpeed).Size, storm.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// A started step of ten is applied whole: 25 goes as 10, 10 and 10, so the wind changes by 30
    /// in three frames. A stage of exactly 10 takes one frame and adds nothing beyond it.
    /// </summary>
    [Theory]
    [InlineData(25f, 3, 30f)]
    [InlineData(-25f, 3, -30f)]
    [InlineData(10f, 1, 10f)]
    public void StagedChangeIsAppliedTenAtATime(float staged, int frames, float total)
    {
        var (world, storm) = OwnStorm(150f);
        var start = storm.windSpeed;
        storm.addWindSpeedBigVal = staged;
        world.Run(frames);
        Assert.Equal(start + total, storm.windSpeed, 3);
        Assert.Equal(0f, storm.addWindSpeedBigVal);
        // Two more frames show that the emptied stage causes no further change.
        world.Run(2);
        Assert.Equal(start + total, storm.windSpeed, 3);
    }

    [Fact]
    public void ReplicaAndRobotlessStormIgnoreWindChanges()
    {
        var world = new StormScene();
        var replica = world.Spawn(new Vector3(0f, 0.3f, 0f), mine: false, ownerId: 2);
        world.Run(1);
        // The wind is read after the first frame, so what is compared is the effect of the two
        // calls and not that of the setup.
        var winds = replica.windSpeed;
        replica.addWindSpeed(50f);
        replica.addHurcProperty(Vector3.One);
        Assert.Equal(winds, replica.windSpeed);
        Assert.Equal(Vector3.Zero, replica.hurcProperty);
    }

    [Fact]
    public void FullPropertyAtTwoHundredBecomesAPerfectStormAtTheNextPass()
    {
        var (world, storm) = OwnStorm(200f);
        storm.setHurcProperty(new Vector3(1f, 1.4f, 1f));
        Assert.Equal("hlv_ms", storm.getCategoryKey());
        // The state is looked at in passes about five seconds apart. 302 frames of a sixtieth of a
        // second reach the next one, and until then the category stays "hlv_ms".
        world.Run(5 * 60 + 2);
        Assert.True(storm.isPerfectStorm);
        Assert.Equal("hlv_ps", storm.getCategoryKey());
        Assert.True(storm.propertyPSA!.IsPlaying);
        Assert.True(storm.propertyPSC!.IsPlaying);
        Assert.False(storm.propertyPSB!.IsPlaying);

        // Wind under 200 ends the perfect storm even with the property still full, but again only
        // when the next pass comes.
        storm.setWindSpeed(150f);
        world.Run(5 * 60);
        Assert.False(storm.isPerfectStorm);
        Assert.False(storm.propertyPSA.IsPlaying);
    }

    /// <summary>
    /// All three components get the same value: 0.7 plays A and C, 0.5 plays A and B, and 0.2 plays
    /// A alone. B and C never play together in these cases.
    /// </summary>
    [Theory]
    [InlineData(0.7f, true, false, true)]
    [InlineData(0.5f, true, true, false)]
    [InlineData(0.2f, true, false, false)]
    public void PropertyParticlesFollowTheComponents(float component, bool a, bool b, bool c)
    {
        var (world, storm) = OwnStorm(250f);
        storm.setHurcProperty(new Vector3(component, component, component));
        world.Run(5 * 60 + 2);
        Assert.Equal((a, b, c), (storm.propertyPSA!.IsPlaying, storm.propertyPSB!.IsPlaying, storm.propertyPSC!.IsPlaying));
    }

    [Fact]
    public void DropsFillThePropertyBarsUpToOne()
    {
        var (world, storm) = OwnStorm();
        storm.addHurcProperty(new Vector3(0.5f, 0f, 0.25f));
        // Red reaches 0.5 + 0.75 = 1.25 and is held at 1, while the zero components leave green
        // and blue as they were.
        storm.addHurcProperty(new Vector3(0.75f, 0f, 0f));
        Assert.Equal(new Vector3(1f, 0f, 0.25f), storm.hurcProperty);
        Assert.Equal(186f, Fill(world.Match.imagePropertyR!));
        // Green received nothing from either drop and reads 100, not 0 * 186, so this width does
        // not come from the property value.
        Assert.Equal(100f, Fill(world.Match.imagePropertyG!));
        Assert.Equal(0.25f * 186f, Fill(world.Match.imagePropertyB!), 3);
        Assert.Equal(storm.propertyColorNormal, world.Match.imagePropertyR!.Color);
        // Ten steps that each close a fifth of the gap leave 0.8 to the tenth power, about 0.107
        // of it. From a full red of 1 that is 0.5 + 0.5 * 0.107 = 0.554, just inside the range.
        world.Run(90);
        // Ten steps of 20 percent back towards the resting grey.
        Assert.InRange(world.Match.imagePropertyR!.Color.R, 0.5f, 0.56f);
    }

    /// <summary>
    /// Reads the width of the bar's first child, the part that grows with the value. The bar must
    /// have that child, and it must carry a RectTransform.
    /// </summary>
    static float Fill(Tempestra.Engine.UI.UIImage bar) =>
        bar.Transform.GetChild(0).GameObject.GetComponent<Tempestra.Engine.UI.RectTransform>()!.SizeDelta.X;

    [Fact]
    public void OwnStormJoinsTheMatchAndLeavesTheListWhenDestroyed()
    {
        var (world, storm) = OwnStorm();
        var replica = world.Spawn(new Vector3(0f, 0.3f, 0f), mine: false, ownerId: 2);
        world.Run(1);
        Assert.Same(storm.GameObject, world.Match.mineHurc);
        Assert.Equal([storm.GameObject, replica.GameObject], world.Match.hurcList);
        // The label is a separate object, so it is fetched while the storm still exists and can be
        // asked afterwards whether it went too.
        var label = replica.labelName!.GameObject;
        world.Scene.Destroy(replica.GameObject);
        world.Run(1);
        Assert.Equal([storm.GameObject], world.Match.hurcList);
        Assert.True(label.IsDestroyed);
    }

    [Fact]
    public void DevelopmentBuildStartsStrongWithFullProperties()
    {
        var (world, storm) = OwnStorm(development: true);
        Assert.Equal(600f, storm.windSpeed);
        Assert.Equal(Vector3.One, storm.hurcProperty);
        Assert.Equal(WindCurve.At(600f).Size, storm.Transform.LocalScale.X);
        Assert.Equal("600", world.MphText.Text);
    }

    [Fact]
    public void DevelopmentBuildShowsTheStrongStartsCategoryAtOnce()
    {
        // The scene is built here and not by OwnStorm, because the texts must be loaded before the
        // storm is spawned and writes its category.
        var world = new StormScene();
        Tempestra.Game.Platform.GameEnvironment.Of(world.Scene).IsDevelopment = true;
        var texts = Tempestra.Game.Services.LocalizationManager.Init(world.Scene, new Tempestra.Engine.Assets.AssetCatalog(Tempestra.Engine.Assets.AssetCatalog.FindRoot()));
        texts.LoadLocalizedText(Tempestra.Game.Services.LocalizationManager.EnglishFile);
        var storm = world.Spawn(new Vector3(10f, 0.3f, -5f), mine: true);
        world.Run(1);
        // Without this check the next one could pass on the category of an ordinary new storm.
        Assert.NotEqual("hlv_td", storm.getCategoryKey());
        Assert.Equal(texts.GetLocalizedValue(storm.getCategoryKey()), world.CatText.Text);
    }
}
