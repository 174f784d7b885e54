/*
 * Pins the curve that turns wind speed into size, spin and travel, both read at a wind (At) and as
 * the change for a step of wind (Step), and checks that summed steps arrive at the curve itself.
 */
using Tempestra.Game.Storm;

namespace Tempestra.Game.Tests.Storm;

public class WindCurveTests
{
    /// <summary>
    /// Winds above 9999 are held there, but below 30 the lower line simply runs on: at 25 the size
    /// is 0.2 - 5 / 170 × 2.4 = 0.1294.
    /// </summary>
    [Theory]
    [InlineData(30f, 0.2f, 20f, 3.6f)]
    [InlineData(115f, 1.4f, 15f, 3.0f)]
    [InlineData(200f, 2.6f, 10f, 2.4f)]
    [InlineData(9999f, 7f, 5f, 0.96f)]
    [InlineData(20000f, 7f, 5f, 0.96f)]
    [InlineData(25f, 0.1294f, 20.294f, 3.6353f)]
    public void CurveGivesSizeSpinAndTravelAtKeySpeeds(float winds, float size, float spin, float travel)
    {
        var p = WindCurve.At(winds);
        Assert.Equal(size, p.Size, 3);
        Assert.Equal(spin, p.RotateSpeed, 2);
        Assert.Equal(travel, p.MoveSpeed, 3);
    }

    /// <summary>
    /// The whole step takes one slope, even across the knee: 190 to 210 uses only the upper one. A
    /// new wind of exactly 200 counts as lower.
    /// </summary>
    [Theory]
    [InlineData(150f, 20f, 20f / 170f * 2.4f)]
    [InlineData(210f, 20f, 20f / 9799f * 4.4f)]
    [InlineData(200f, -5f, -5f / 170f * 2.4f)]
    public void StepFollowsTheSlopeOfTheSegmentOfTheNewWind(float newWinds, float value, float sizeStep)
    {
        Assert.Equal(sizeStep, WindCurve.Step(newWinds, value).Size, 5);
    }

    [Fact]
    public void StepsAlongTheLowerSegmentAddUpToTheCurve()
    {
        var p = WindCurve.At(30f);
        var size = p.Size;
        var spin = p.RotateSpeed;
        for (var w = 40f; w <= 200f; w += 10f)
        {
            var s = WindCurve.Step(w, 10f);
            size += s.Size;
            spin += s.RotateSpeed;
        }
        Assert.Equal(WindCurve.At(200f).Size, size, 4);
        Assert.Equal(WindCurve.At(200f).RotateSpeed, spin, 3);
    }
}
