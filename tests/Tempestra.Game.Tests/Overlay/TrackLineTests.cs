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

    [Fact]
    public void TheLineOfAShippedStyleTrackAcrossTheDateLineRunsOnAcrossTheEdge()
    {
        _o.Manager.applyHurcData(OverlayWorld.Document("Edge", (179f, 20f, 80), (-179f, 21f, 80), (-177f, 22f, 70)));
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
        _o.Manager.applyHurcData(OverlayWorld.Document("Follow", (-30f, 10f, 80), (-32f, 11f, 80)));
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
