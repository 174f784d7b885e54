using System.Numerics;
using Tempestra.Game.Match;

namespace Tempestra.Game.Tests.Overlay;

public sealed class TrackLineTests : IDisposable
{
    const float W = 208f;

    readonly OverlayWorld _o = new();

    public void Dispose() => _o.Dispose();

    static Vector3 P(float x) => new(x, 0.2f, 10f);

    static float[] Xs(Vector3[] line) => line.Select(p => MathF.Round(p.X, 3)).ToArray();

    public static TheoryData<float[], float, float[]> Tracks => new()
    {
        // Within the map: only the offset applies.
        { [10f, 20f, 30f], 0f, [10f, 20f, 30f] },
        { [10f, 20f], 416f, [426f, 436f] },
        // 179° E to 179° W and on: the earlier point moves a map width west.
        { [103.4f, -103.4f, -102.8f], 0f, [-104.6f, -103.4f, -102.8f] },
        // 179° W to 179° E: the earlier points move a map width east.
        { [-103.4f, -102.8f, 103.4f], 0f, [104.6f, 105.2f, 103.4f] },
        // Across and back again: every jump moves all earlier points again, the line stays continuous.
        { [103.4f, -103.4f, 103.4f], 0f, [103.4f, 104.6f, 103.4f] },
        // Drawn next to a moved copy, the side of each point is still judged on the map.
        { [103.4f, -103.4f], 208f, [103.4f, 104.6f] },
    };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void ATrackAcrossTheDateLineIsDrawnContinuously(float[] xs, float off, float[] expected)
    {
        var line = HiconUpdate.TrackLine(xs.Select(P).ToArray(), off, W);
        Assert.Equal(expected, Xs(line));
        Assert.All(line, p => Assert.Equal(10f, p.Z));
    }

    /// <summary>The correction as first written: every jump walks back over all earlier points.</summary>
    static Vector3[] QuadraticTrackLine(IReadOnlyList<Vector3> points, float off, float earthWidth)
    {
        var line = points.Select(p => p + new Vector3(off, 0f, 0f)).ToArray();
        for (var i = 1; i < line.Length; i++)
        {
            if (Vector3.Distance(points[i], points[i - 1]) <= 90f) continue;
            for (var k = i - 1; k >= 0; k--)
            {
                var x = line[k].X - off;
                if (x < 0f) line[k].X += earthWidth;
                else if (x > 0f) line[k].X -= earthWidth;
            }
        }
        return line;
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 208f)]
    [InlineData(3, -416f)]
    [InlineData(4, 0f)]
    public void TheOnePassLineMatchesWalkingBackAtEveryJump(int seed, float off)
    {
        var rnd = new Random(seed);
        for (var track = 0; track < 200; track++)
        {
            var n = rnd.Next(1, 60);
            var points = new Vector3[n];
            for (var i = 0; i < n; i++)
            {
                // Mostly short steps, often a jump across the edge, now and then a point on the middle
                // line, on the edge, or off the map altogether (one or more map widths out).
                var kind = rnd.Next(10);
                var x = kind switch
                {
                    0 => 0f,
                    1 => rnd.Next(2) == 0 ? -W : W,
                    2 => (float)(rnd.NextDouble() * 6 - 3) * W,
                    < 6 => rnd.Next(2) == 0 ? -103f : 103f,
                    _ => (float)(rnd.NextDouble() * W - W / 2),
                };
                points[i] = new Vector3(x, 0.2f, (float)rnd.NextDouble() * 80f - 40f);
            }
            var expected = QuadraticTrackLine(points, off, W);
            var line = HiconUpdate.TrackLine(points, off, W);
            for (var i = 0; i < n; i++)
                Assert.True(MathF.Abs(expected[i].X - line[i].X) < 1e-3f * (1f + MathF.Abs(expected[i].X)) && expected[i].Z == line[i].Z,
                    $"track {track}, point {i} of {n}: {line[i]} where walking back gives {expected[i]}");
        }
    }

    [Fact]
    public void ALongTrackZigzaggingAcrossTheEdgeStaysOnItsTwoSides()
    {
        // Every step jumps: the earlier points swing between the two sides, ending where an even or
        // odd number of jumps after them leaves them.
        var points = Enumerable.Range(0, 49_000).Select(i => P(i % 2 == 0 ? 103.4f : -103.4f)).ToArray();
        var line = HiconUpdate.TrackLine(points, 0f, W);
        Assert.Equal(-103.4f, line[^1].X, 3);
        Assert.Equal(-104.6f, line[^2].X, 3);
        Assert.Equal(-103.4f, line[^3].X, 3);
        Assert.All(line, p => Assert.True(MathF.Abs(p.X + 104f) < 1f, p.ToString()));
    }

    [Fact]
    public void TheLineOfAShippedStyleTrackAcrossTheDateLineRunsOnAcrossTheEdge()
    {
        _o.Manager.Overlay.applyHurcData(OverlayWorld.Document("Edge", (179f, 20f, 80), (-179f, 21f, 80), (-177f, 22f, 70)));
        var icon = _o.Current("Edge");
        var line = icon.lineRenderer!;
        for (var i = 1; i < line.PositionCount; i++)
            Assert.True(Vector3.Distance(line.GetPosition(i), line.GetPosition(i - 1)) < 3f, "the line jumps at point " + i);
        // The line lies next to the west copy, where the track ends.
        var westX = _o.Manager.earthWest!.Transform.Position.X;
        Assert.Equal(westX + (-177f) * W / 360f, line.GetPosition(2).X, 3);
    }

    [Fact]
    public void TheLineFollowsItsEarthCopyWithinThreeSeconds()
    {
        _o.Manager.Overlay.applyHurcData(OverlayWorld.Document("Follow", (-30f, 10f, 80), (-32f, 11f, 80)));
        var icon = _o.Current("Follow");
        var west = _o.Manager.earthWest!.Transform;
        var before = icon.lineRenderer!.GetPosition(1);
        var start = west.Position;
        // As the own storm's wrap code would: the west copy moves one map width.
        west.Position = start + new Vector3(W, 0f, 0f);
        _o.World.Frames(3 * 60 + 2);
        Assert.Equal(before.X + W, icon.lineRenderer.GetPosition(1).X, 3);
        Assert.Equal(icon.Transform.Position.X, icon.lineRenderer.GetPosition(0).X, 3);
    }
}
