/*
 * Tables of known results for the scalar helpers: interpolation, stepping, wrapping, angles and
 * approximate equality. The rows concentrate on the edges, such as factors outside 0 to 1,
 * negative inputs, exact multiples of the length and empty ranges.
 */
using Tempestra.Engine.Maths;

namespace Tempestra.Engine.Tests.Maths;

public class MathfTests
{
    [Theory]
    [InlineData(10f, 20f, 0.5f, 15f)]
    [InlineData(10f, 20f, -1f, 10f)]
    [InlineData(10f, 20f, 3f, 20f)]
    [InlineData(20f, 10f, 0.25f, 17.5f)]
    public void LerpClampsTheFactor(float a, float b, float t, float expected) => Assert.Equal(expected, Mathf.Lerp(a, b, t), 5);

    /// <summary>
    /// The step is a distance, not a signed offset: from 10 to 0 by 4 gives 6. A step longer than
    /// the gap lands on the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 4f, 6f)]
    [InlineData(5f, 5f, 1f, 5f)]
    [InlineData(0f, -2f, 2f, -2f)]
    public void MoveTowardsNeverOvershoots(float from, float to, float step, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(from, to, step), 5);

    [Fact]
    public void MoveTowardsReachesTheTargetExactlyAndStays()
    {
        var v = 0f;
        // Three steps reach about 0.9, the fourth is cut short at 1, and the rest must leave it
        // there. The assert has no tolerance, so stopping just short would fail.
        for (var i = 0; i < 20; i++) v = Mathf.MoveTowards(v, 1f, 0.3f);
        Assert.Equal(1f, v);
    }

    /// <summary>
    /// A full cycle is twice the length: 5.5 wraps to 1.5 on the rising side, and -1 wraps to 3,
    /// which falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-1f, 2f, 1f)]
    public void PingPongIsATriangleWave(float t, float length, float expected) => Assert.Equal(expected, Mathf.PingPong(t, length), 4);

    /// <summary>
    /// The allowed gap grows with the values: 0.0001 passes at 1000, but 10 at a million is 1e-5 of
    /// the value and fails. Near zero even 1e-7 counts as different.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f + 1e-7f, true)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-7f, false)]
    [InlineData(1e6f, 1.00001e6f, false)]
    public void ApproximatelyUsesARelativeTolerance(float a, float b, bool expected) => Assert.Equal(expected, Mathf.Approximately(a, b));

    /// <summary>
    /// A half turn comes out as +180, and going past it flips the sign: 190 becomes -170. Whole
    /// turns drop out, so 720 acts as 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 190f, -170f)]
    [InlineData(720f, 45f, 45f)]
    [InlineData(-90f, 90f, 180f)]
    public void DeltaAngleIsTheShortestSignedTurn(float current, float target, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 4);

    /// <summary>
    /// A negative input wraps upwards, -0.5 to 1.5, where the % operator would give -0.5. An exact
    /// multiple of the length gives 0.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    public void RepeatWrapsIntoTheLength(float t, float length, float expected) => Assert.Equal(expected, Mathf.Repeat(t, length), 4);

    /// <summary>
    /// The row with equal ends expects 0, where a plain division would be 0 / 0 and give NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerpIsClamped(float a, float b, float v, float expected) => Assert.Equal(expected, Mathf.InverseLerp(a, b, v), 5);
}
