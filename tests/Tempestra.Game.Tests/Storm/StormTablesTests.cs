/*
 * Pins the storm's lookup tables and small conversions: category keys, symbol levels and rates,
 * colours from hue, the name list and the look of the wave ring. Nearly all of it calls static
 * functions with fixed inputs, so no match scene or frames are needed. Only the wave ring test
 * makes a scene, to hold the particle system its look is applied to.
 */
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Tests.Storm;

public class StormTablesTests
{
    /// <summary>
    /// Each bound belongs to the higher category: 38.99 is still hlv_td and 39 is hlv_ts. The
    /// perfect flag matters only from 200 up, so 199.9 with it set stays hlv_cat5.
    /// </summary>
    [Theory]
    [InlineData(25f, false, "hlv_td")]
    [InlineData(38.99f, false, "hlv_td")]
    [InlineData(39f, false, "hlv_ts")]
    [InlineData(73.9f, false, "hlv_ts")]
    [InlineData(74f, false, "hlv_cat1")]
    [InlineData(96f, false, "hlv_cat2")]
    [InlineData(111f, false, "hlv_cat3")]
    [InlineData(130f, false, "hlv_cat4")]
    [InlineData(157f, false, "hlv_cat5")]
    [InlineData(199.9f, true, "hlv_cat5")]
    [InlineData(200f, false, "hlv_ms")]
    [InlineData(200f, true, "hlv_ps")]
    [InlineData(9999f, false, "hlv_ms")]
    public void CategoryKeysChangeAtTheirBounds(float winds, bool perfect, string key) =>
        Assert.Equal(key, HurcCategory.KeyFor(winds, perfect));

    /// <summary>
    /// Indices 1 to 12 run in threes: kind is (index - 1) / 3 + 1 and level is (index - 1) % 3 + 1,
    /// so 8 gives kind 3, level 2. Indices 13 to 15 all have level 4 and kind 5. Anything outside 1
    /// to 15 gives zero for both.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(3, 3, 1)]
    [InlineData(4, 1, 2)]
    [InlineData(8, 2, 3)]
    [InlineData(12, 3, 4)]
    [InlineData(13, 4, 5)]
    [InlineData(15, 4, 5)]
    [InlineData(16, 0, 0)]
    [InlineData(-1, 0, 0)]
    public void SymbolLevelAndKindFollowTheIndex(int index, int level, int kind)
    {
        Assert.Equal(level, HurcSymbol.LevelOf(index));
        Assert.Equal(kind, HurcSymbol.KindOf(index));
    }

    /// <summary>
    /// An index without a symbol, such as 0 or 99, still triples the spin but leaves the other
    /// rates neutral.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 1f, 1f, 0f)]
    [InlineData(2, 2f, 1f, 1f, 0f)]
    [InlineData(6, 1f, 1.6f, 1f, 0f)]
    [InlineData(9, 1f, 1f, 0f, 0f)]
    [InlineData(11, 1f, 1f, 1f, 1.2f)]
    [InlineData(13, 2f, 1.5f, 0f, 0f)]
    [InlineData(14, 1.5f, 1.3f, 0.3f, 1.2f)]
    [InlineData(15, 2f, 1.4f, 0f, 1.1f)]
    [InlineData(99, 1f, 1f, 1f, 0f)]
    public void ActiveSymbolRatesFollowTheTableAndAlwaysTripleTheSpin(int index, float cloud, float move, float land, float wind)
    {
        var r = HurcSymbol.ActiveRates(index);
        Assert.Equal(new SymbolRates(cloud, move, land, wind, 3f), r);
    }

    /// <summary>
    /// Rest differs from the active rates of index 0 only in its spin, 1 instead of 3.
    /// </summary>
    [Fact]
    public void RestRatesLeaveEverythingAsItIs() => Assert.Equal(new SymbolRates(1f, 1f, 1f, 0f, 1f), SymbolRates.Rest);

    /// <summary>
    /// A hue of 360 wraps round to red. With zero saturation the hue has no effect and all channels
    /// equal the value, as in the last row.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(120f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(240f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(360f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(66f, 0f, 0.5f, 0.5f, 0.5f, 0.5f)]
    public void ColorFromHueUsesDegrees(float h, float s, float v, float r, float g, float b)
    {
        // Despite its name, the method must return the exact colour for the given hue, saturation
        // and value.
        var c = ColorHSV.GetRandomColor(h, s, v);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void ColorHsvKeepsItsAlpha() => Assert.Equal(0.25f, new ColorHSV(30f, 0.5f, 0.5f, 0.25f).ToColor().A);

    [Fact]
    public void TheNameListHoldsTwentyEightNamesInOrder()
    {
        Assert.Equal(28, HurcNameSet.NAMES.Count);
        Assert.Equal("Maria", HurcNameSet.NAMES[0]);
        Assert.Equal("Florence", HurcNameSet.NAMES[27]);
    }

    /// <summary>
    /// K goes from 3 to 5 as the scale goes from 2.6 to 7, so 4.8, halfway, gives 4. Every other
    /// figure except the particle limit is a multiple of K: at K = 3 the speed is 1.2, the sizes 9
    /// to 12 and the rate 36.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 100f, 1f, 20)]
    [InlineData(2.6f, 200f, 3f, 60)]
    [InlineData(4.8f, 5000f, 4f, 60)]
    [InlineData(7f, 9999f, 5f, 60)]
    public void WaveRingScalesWithTheStorm(float scale, float winds, float k, int max)
    {
        var look = WaveLook.For(scale, winds);
        Assert.Equal(k, look.K, 4);
        Assert.Equal(max, look.MaxParticles);
        Assert.Equal(0.4f * k, look.StartSpeed, 4);
        Assert.Equal(3f * k, look.StartSizeMin, 4);
        Assert.Equal(4f * k, look.StartSizeMax, 4);
        Assert.Equal(12f * k, look.EmissionRate, 4);

        // The look lands on the wave ring whole: every field, both speed bounds.
        var ps = new Scene().Create("waves").AddComponent<ParticleSystem>();
        look.ApplyTo(ps);
        Assert.Equal(max, ps.MaxParticles);
        Assert.Equal(look.StartSpeed, ps.StartSpeedMin);
        Assert.Equal(look.StartSpeed, ps.StartSpeedMax);
        Assert.Equal(look.StartSizeMin, ps.StartSizeMin);
        Assert.Equal(look.StartSizeMax, ps.StartSizeMax);
        Assert.Equal(look.EmissionRate, ps.EmissionRate);
        Assert.Equal(0.4f * k, ps.ShapeRadius, 4);
    }
}
