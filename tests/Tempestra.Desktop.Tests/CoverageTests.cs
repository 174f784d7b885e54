using System.Numerics;
using Tempestra.Desktop.Rendering;

namespace Tempestra.Desktop.Tests;

/// <summary>The overdraw count: a triangle's pixels on screen after clipping and culling, as the GPU would shade them.</summary>
public class CoverageTests
{
    const float W = 200, H = 100;

    static Vector4 P(float x, float y, float z = 0f, float w = 1f) => new(x, y, z, w);

    public static TheoryData<string, Vector4, Vector4, Vector4, int, double> Cases => new()
    {
        // Half the screen: the lower-left triangle of normalised device space, counter-clockwise.
        { "lower-left half, no culling", P(-1, -1), P(1, -1), P(1, 1), -1, W * H / 2 },
        { "the same, back faces culled: it faces the viewer", P(-1, -1), P(1, -1), P(1, 1), 1, W * H / 2 },
        { "the same, front faces culled", P(-1, -1), P(1, -1), P(1, 1), 0, 0 },
        { "clockwise, back faces culled", P(-1, -1), P(1, 1), P(1, -1), 1, 0 },
        { "clockwise, no culling", P(-1, -1), P(1, 1), P(1, -1), -1, W * H / 2 },
        // Four times the screen's width and height: only the screen is shaded.
        { "far larger than the screen", P(-4, -4), P(12, -4), P(-4, 12), -1, W * H },
        { "wholly off to the right", P(2, -1), P(3, -1), P(3, 1), -1, 0 },
        // Divided by w = 2 it is the lower-left half again.
        { "homogeneous corners", P(-2, -2, 0, 2), P(2, -2, 0, 2), P(2, 2, 0, 2), -1, W * H / 2 },
        { "behind the near plane", P(-1, -1, -2), P(1, -1, -2), P(1, 1, -2), -1, 0 },
        // One corner behind the near plane: the part in front is (-1,-1) (1,-1) (1,-1/3) (-1/3,-1/3), 10/9 of a unit square.
        { "crossing the near plane", P(-1, -1), P(1, -1), P(1, 1, -3), -1, 10.0 / 9 * (W / 2) * (H / 2) },
        { "a repeated corner (a triangle drawn as a quad)", P(-1, -1), P(1, 1), P(1, 1), -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ATriangleCountsThePixelsItShadesOnScreen(string what, Vector4 a, Vector4 b, Vector4 c, int cull, double pixels)
    {
        Assert.True(Math.Abs(Coverage.TriangleArea(a, b, c, cull, W, H) - pixels) < 1e-3, what);
    }
}
