using System.Numerics;
using Tempestra.Desktop.Rendering;

namespace Tempestra.Desktop.Tests;

/// <summary>The map's copies draw only what the main map has not: the pieces left must tile the rest exactly.</summary>
public class MapPiecesTests
{
    static float Area(IEnumerable<Vector4> rects) => rects.Sum(r => (r.Z - r.X) * (r.W - r.Y));

    static bool Covers(IEnumerable<Vector4> rects, float x, float z) => rects.Any(r => x >= r.X && x < r.Z && z >= r.Y && z < r.W);

    public static TheoryData<Vector4, Vector4> Cases => new()
    {
        // visible part of a copy, the main map's drawn part
        { new Vector4(-10, -5, 10, 5), new Vector4(0, -5, 30, 5) },      // copy half under the map
        { new Vector4(-10, -5, 10, 5), new Vector4(-20, -8, 20, 8) },    // wholly under it
        { new Vector4(-10, -5, 10, 5), new Vector4(20, -5, 40, 5) },     // beside it
        { new Vector4(-10, -5, 10, 5), new Vector4(-2, -1, 3, 2) },      // a hole in the middle
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void WhatIsLeftCoversEachPointOnceAndNothingUnderTheHole(Vector4 copy, Vector4 hole)
    {
        var pieces = new List<Vector4> { copy };
        WorldRenderer.Subtract(pieces, hole, new List<Vector4>());
        for (var x = copy.X + 0.25f; x < copy.Z; x += 0.5f)
        for (var z = copy.Y + 0.25f; z < copy.W; z += 0.5f)
        {
            var underHole = x >= hole.X && x < hole.Z && z >= hole.Y && z < hole.W;
            Assert.Equal(!underHole, Covers(pieces, x, z));
            Assert.True(pieces.Count(r => x >= r.X && x < r.Z && z >= r.Y && z < r.W) <= 1, $"({x}, {z}) is drawn twice");
        }
        var cut = new Vector4(MathF.Max(copy.X, hole.X), MathF.Max(copy.Y, hole.Y), MathF.Min(copy.Z, hole.Z), MathF.Min(copy.W, hole.W));
        var cutArea = cut.X < cut.Z && cut.Y < cut.W ? (cut.Z - cut.X) * (cut.W - cut.Y) : 0f;
        Assert.Equal(Area([copy]) - cutArea, Area(pieces), 3);
    }
}
