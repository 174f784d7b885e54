/*
 * Holds the lookup tables for city looks and debris to expected values: which material a draw
 * gives, and the dust colour and size range of each debris number.
 */
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Tests.World;

public class WorldTablesTests
{
    /// <summary>
    /// In these cases k from 1 to 5 picks that numbered look whatever the base draw is. With k at
    /// 0, 6 or 15 the base draw decides: 0 gives mat_city_0 and 1 gives mat_city_00.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Materials/mat_city_0")]
    [InlineData(1, 0, "Materials/mat_city_00")]
    [InlineData(1, 6, "Materials/mat_city_00")]
    [InlineData(0, 1, "Materials/mat_city_1")]
    [InlineData(1, 5, "Materials/mat_city_5")]
    [InlineData(0, 15, "Materials/mat_city_0")]
    public void ANumberedCityLookReplacesTheBaseOne(int baseDraw, int k, string material) =>
        Assert.Equal(material, CityMaterials.Names[CityMaterials.Pick(baseDraw, k)]);

    [Theory]
    [InlineData(200, 218f, 0.04f, 0.77f)]
    [InlineData(208, 218f, 0.04f, 0.77f)]
    [InlineData(204, 8f, 0.65f, 0.81f)]
    [InlineData(206, 29f, 0.45f, 0.75f)]
    [InlineData(211, 60f, 0.03f, 0.44f)]
    [InlineData(212, 24f, 0.73f, 0.94f)]
    [InlineData(213, 87f, 0.85f, 0.45f)]
    [InlineData(214, 100f, 0.53f, 0.52f)]
    [InlineData(215, 8f, 0.82f, 0.94f)]
    [InlineData(216, 190f, 0.65f, 0.85f)]
    public void DebrisDustHasTheColourOfItsPicture(int stuffNO, float h, float s, float v)
    {
        var c = StuffKinds.CrashColor(stuffNO);
        var (hh, ss, vv) = Color.RGBToHSV(c);
        // The table gives hue in degrees while RGBToHSV returns a fraction of a turn, so 218 is
        // compared as about 0.606, to three decimals.
        Assert.Equal(h / 360f, hh, 3);
        Assert.Equal(s, ss, 3);
        Assert.Equal(v, vv, 3);
    }

    [Theory]
    [InlineData(204, 0.1f, 0.2f)]
    [InlineData(212, 0.1f, 0.2f)]
    [InlineData(215, 0.1f, 0.2f)]
    [InlineData(216, 0.1f, 0.2f)]
    [InlineData(209, 0.56f, 0.56f)]
    [InlineData(200, 0.2f, 0.5f)]
    [InlineData(213, 0.2f, 0.5f)]
    public void DebrisSizeFollowsItsPicture(int stuffNO, float min, float max)
    {
        var random = new GameRandom(7);
        // Fifty draws from a fixed seed give the same sizes on each run. Both bounds are allowed,
        // and number 209 has equal ones, so its size must be constant.
        for (var i = 0; i < 50; i++)
            Assert.InRange(StuffKinds.DrawSize(stuffNO, random), min, max);
    }
}
