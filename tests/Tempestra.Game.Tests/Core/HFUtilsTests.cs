/*
 * Checks the static helpers in HFUtils against values worked out by hand: plane geometry, the
 * projection of longitude and latitude onto the map, digests and the check code stored beside the
 * coin count. The geometry and digest tests are pure calls with no shared state. The coin tests
 * each open their own TempPrefs and work on two preferences, the count and its code. genCCode
 * derives a code from a count through Md5SumS, and checkCCode accepts the stored pair when the
 * code belongs to the count.
 */
using System.Numerics;
using Tempestra.Engine.Prefs;
using Tempestra.Game.Core;
using Tempestra.Game.Match;

namespace Tempestra.Game.Tests.Core;

public sealed class HFUtilsTests
{
    static readonly Vector2[] Square = [new(0, 0), new(2, 0), new(2, 2), new(0, 2)];

    /// <summary>
    /// The rows are half-open so that a point level with a shared corner is counted for one of the
    /// two edges meeting there, not both. With the square from 0 to 2, y = 0 belongs to the side
    /// edges and y = 2 does not.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(3f, 1f, false)]
    [InlineData(-1f, 1f, false)]
    [InlineData(1f, 0f, true)]   // on the lower row of the side edges: counted
    [InlineData(1f, 2f, false)]  // on the upper row: not counted
    [InlineData(1f, -0.01f, false)]
    public void PointInPolygonUsesEvenOddRuleWithHalfOpenRows(float x, float y, bool inside) =>
        Assert.Equal(inside, HFUtils.PointInPolygon(Square, new Vector2(x, y)));

    [Fact]
    public void PointInPolygonOfEmptyListIsFalse() => Assert.False(HFUtils.PointInPolygon([], Vector2.Zero));

    [Fact]
    public void PointInPolygonHandlesConcaveShapes()
    {
        // A U with its notch between x = 1 and x = 2 above y = 1. At y = 2, a ray to the right
        // from x = 0.5 crosses the edges at 1, 2 and 3, an odd number, so the point is inside.
        // From x = 1.5 it crosses two and the point is outside.
        Vector2[] u = [new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)];
        Assert.True(HFUtils.PointInPolygon(u, new Vector2(0.5f, 2f)));
        Assert.False(HFUtils.PointInPolygon(u, new Vector2(1.5f, 2f)));
    }

    [Theory]
    [InlineData(-3f, 0f, 3f, 0f, true)]      // passes through
    [InlineData(-3f, 0f, 0f, 0f, true)]      // ends at the centre after crossing the edge
    [InlineData(-0.5f, 0f, 0.5f, 0f, false)] // both ends inside, never crosses
    [InlineData(-3f, 2f, 3f, 2f, false)]     // misses
    [InlineData(-3f, 1f, 3f, 1f, true)]      // touches
    [InlineData(2f, 0f, 3f, 0f, false)]      // the line would cross, the segment does not
    [InlineData(0f, 0f, 0f, 0f, false)]      // zero length, inside
    [InlineData(1f, 0f, 1f, 0f, false)]      // zero length, on the edge
    public void LineInCircleIsTrueOnlyWhenTheSegmentMeetsTheEdge(float x1, float y1, float x2, float y2, bool expected) =>
        Assert.Equal(expected, HFUtils.LineInCircle(new Vector2(x1, y1), new Vector2(x2, y2), Vector2.Zero, 1f));

    /// <summary>
    /// The limit applies to the squared distance: 0.003 squared is 0.000009, under 0.00001, while
    /// 0.0032 squared is 0.00001024, just over it.
    /// </summary>
    [Theory]
    [InlineData(0.003f, true)]
    [InlineData(0.0032f, false)]
    [InlineData(0f, true)]
    public void V3EqualComparesSquaredDistanceWithOneHundredThousandth(float d, bool equal) =>
        Assert.Equal(equal, HFUtils.V3Equal(new Vector3(1f, 2f, 3f), new Vector3(1f + d, 2f, 3f)));

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(180f, 0f, 104f, 0f)]
    [InlineData(-180f, 0f, -104f, 0f)]
    [InlineData(90f, 45f, 52f, 26f)]
    [InlineData(0f, -90f, 0f, -52f)]
    public void PositonWithCoordinateMapsGeographyOntoTheMap(float lon, float lat, float x, float z)
    {
        // The map's low corner is (-104, -52) and its size 208 by 104, so 360 degrees of longitude
        // span 208 units. Longitude 90 gives -104 + 270 / 360 * 208 = 52, and latitude 45 gives
        // -52 + 135 / 180 * 104 = 26. The map's z comes back in the vector's Y.
        var p = HFUtils.PositonWithCoordinate(lon, lat, new Vector2(-104f, -52f), new Vector3(208f, 0f, 104f));
        Assert.Equal(x, p.X, 3);
        Assert.Equal(z, p.Y, 3);
    }

    [Fact]
    public void VectorListsKeepOrderAndDropHeight()
    {
        var flat = HFUtils.V3AtoV2Axz([new Vector3(1, 9, 2), new Vector3(-3, 8, 4)]);
        Assert.Equal([new Vector2(1, 2), new Vector2(-3, 4)], flat);
    }

    [Fact]
    public void KnotsConvertWithTheOverlayFactor() => Assert.Equal(115.07795f, HFUtils.knotsToMPH(100f), 3);

    /// <summary>
    /// The short form writes a byte below 0x10 as one digit. The digest of "abc" starts with the
    /// bytes 90 01 50, which become "90150", so the short text has 31 characters instead of 32.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e", "d4c481ac0c473d7e0712d059571ba")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72", "9010eb0da3f27f77d6d126e77a9fb64")]
    public void DigestsWriteBytesWithAndWithoutLeadingZeros(string text, string full, string shortForm)
    {
        Assert.Equal(full, HFUtils.Md5Sum(text));
        Assert.Equal(shortForm, HFUtils.Md5SumS(text));
    }

    [Fact]
    public void CoinCheckAcceptsOnlyTheCodeOfTheStoredCount()
    {
        using var prefs = new TempPrefs();
        Assert.False(HFUtils.checkCCode(prefs.Prefs)); // no code stored yet
        prefs.Prefs.SetInt(HFUtils.CoinPreference, 25);
        prefs.Prefs.SetString(HFUtils.CoinCodePreference, HFUtils.genCCode(25));
        Assert.True(HFUtils.checkCCode(prefs.Prefs));
        // Changing the count while the old code stays must fail, since the code belongs to 25.
        prefs.Prefs.SetInt(HFUtils.CoinPreference, 26);
        Assert.False(HFUtils.checkCCode(prefs.Prefs));
        prefs.Prefs.SetInt(HFUtils.CoinPreference, -5);
        prefs.Prefs.SetString(HFUtils.CoinCodePreference, HFUtils.genCCode(-5));
        Assert.True(HFUtils.checkCCode(prefs.Prefs));
        // The sign takes part in the code, so a negative count cannot pass with the code of its
        // positive twin.
        Assert.NotEqual(HFUtils.genCCode(5), HFUtils.genCCode(-5));
    }

    [Fact]
    public void ShortCoinCodesStillMatchExactly()
    {
        // A digest byte below 0x10 is written as one digit, so some codes are shorter than 32 characters.
        var n = Enumerable.Range(0, 500).First(i => HFUtils.genCCode(i).Length < 32);
        using var prefs = new TempPrefs();
        prefs.Prefs.SetInt(HFUtils.CoinPreference, n);
        prefs.Prefs.SetString(HFUtils.CoinCodePreference, HFUtils.genCCode(n));
        Assert.True(HFUtils.checkCCode(prefs.Prefs));
        // Padding to 32 characters makes a different text, and the comparison is by exact text,
        // not by numeric value.
        prefs.Prefs.SetString(HFUtils.CoinCodePreference, HFUtils.genCCode(n).PadLeft(32, '0'));
        Assert.False(HFUtils.checkCCode(prefs.Prefs));
    }

    [Fact]
    public void CoinCodeIsTheShortDigestOfTheCountBetweenTheFixedTexts()
    {
        Assert.Equal(HFUtils.Md5SumS("tPs7q" + "50" + "w3Kx"), HFUtils.genCCode(50));
        // Another build's texts give other codes, so its stored counts never pass here.
        var other = new CoinCheckTexts("other", "texts");
        Assert.Equal(HFUtils.Md5SumS("other50texts"), HFUtils.genCCode(50, other));
        using var prefs = new TempPrefs();
        // StoreCoins writes the count together with a code made from the given texts, so the pair
        // passes with those texts and fails with the default ones.
        HFUtils.StoreCoins(prefs.Prefs, 50, other);
        Assert.True(HFUtils.checkCCode(prefs.Prefs, other));
        Assert.False(HFUtils.checkCCode(prefs.Prefs));
    }
}
