/*
 * Checks the labels over storms in a real match: a robot's label carries its wind, with a sign and
 * colour relative to the own storm, while the own label is the name alone. RobotInView places a
 * robot near the own storm and runs a frame so that its label is up to date before a test reads
 * it. The theories at the end test the strength and colour rules directly.
 */
using System.Globalization;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Core;
using Tempestra.Game.Storm;
using Tempestra.Game.Tests.Rules;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Tests.Match;

// Other storms' labels: their wind, coloured stronger or weaker than the own storm, in a colour that reads.
public sealed class StormLabelTests : IDisposable
{
    readonly RealMatch _m = new(4);

    public void Dispose()
    {
        // Turns winds back on even when a test failed while they were off. It needs the match's
        // scene and preferences, so it comes before the match is disposed.
        DisplaySettings.Of(_m.Scene).SetLabelWinds(_m.Prefs, true);
        _m.Dispose();
    }

    /// <summary>A robot brought into view beside the own storm.</summary>
    RobotUpdate RobotInView()
    {
        // First throws if the match has no robot, so the match must have made one before this is
        // called.
        var robot = _m.Manager.hurcList.Select(g => g.GetComponent<RobotUpdate>()).First(r => r != null)!;
        robot.Transform.Position = _m.Own!.Transform.Position + new System.Numerics.Vector3(4f, 0f, 0f);
        _m.Frame();
        return robot;
    }

    static string Plain(UIText t) => RichText.Strip(t.Text);

    [Fact]
    public void ARobotsLabelShowsItsWindInTheColourOfItsSide()
    {
        _m.Frame();
        var robot = RobotInView();
        var own = _m.Own!;
        var label = robot.labelName!;
        // The wind is cut to a whole number, but the sign uses the full value and a margin of 1.
        // Against an own wind of 40, 41.9 reads "41+" and 40.9 reads "40" with no sign.
        Assert.Equal(robot.robotName + " " + ((int)robot.windSpeed).ToString(CultureInfo.InvariantCulture)
            + (robot.windSpeed > own.windSpeed + 1f ? "+" : robot.windSpeed < own.windSpeed - 1f ? "-" : ""), Plain(label));
        var side = HurcLabel.StrengthSide(robot.windSpeed, own.windSpeed);
        // The last run is the one that carries the side's colour; with no clear difference it is
        // white.
        var runs = RichText.Parse(label.Text);
        Assert.Equal(side > 0 ? HurcLabel.LabelStrongerColor.ToHex() : side < 0 ? HurcLabel.LabelWeakerColor.ToHex() : Color.White.ToHex(),
            runs[^1].Color?.ToHex());
    }

    [Fact]
    public void TheOwnLabelKeepsTheNameAloneAndTheSettingTurnsWindsOff()
    {
        _m.Frame();
        _m.Frame();
        Assert.Equal(_m.Own!.OwnerName, _m.Own.labelName!.Text);
        var robot = RobotInView();
        DisplaySettings.Of(_m.Scene).SetLabelWinds(_m.Prefs, false);
        _m.Frame();
        Assert.Equal(robot.robotName, robot.labelName!.Text);
        // The fallback passed is 1, so reading 0 proves the setting was stored.
        Assert.Equal(0, _m.Prefs.GetInt(DisplaySettings.PrefLabelWinds, 1));
        DisplaySettings.Of(_m.Scene).SetLabelWinds(_m.Prefs, true);
        _m.Frame();
        Assert.StartsWith(robot.robotName + " ", robot.labelName.Text);
    }

    /// <summary>
    /// A difference within 1 counts as equal: 40.5 and 39.2 against 40 both give 0. With no own
    /// storm to compare, the result is 0 too.
    /// </summary>
    [Theory]
    [InlineData(80f, 40f, 1)]
    [InlineData(40f, 80f, -1)]
    [InlineData(40.5f, 40f, 0)]
    [InlineData(39.2f, 40f, 0)]
    [InlineData(50f, null, 0)]
    public void StrengthIsJudgedAgainstTheOwnStorm(float other, float? own, int side) =>
        Assert.Equal(side, HurcLabel.StrengthSide(other, own));

    [Theory]
    [InlineData(0.05f, 0.1f, 0.35f)] // navy
    [InlineData(0.6f, 0.1f, 0.7f)]   // purple
    [InlineData(0f, 0f, 0f)]         // black
    [InlineData(1f, 0.9f, 0.2f)]     // already light: kept
    public void LabelColoursAreLiftedUntilTheyRead(float r, float g, float b)
    {
        var c = new Color(r, g, b, 0.8f);
        var shown = NameLabel.Readable(c);
        // The small tolerance allows for float rounding when a colour is lifted just to the
        // minimum.
        Assert.True(NameLabel.Luminance(shown) >= NameLabel.MinLuminance - 1e-4f);
        Assert.Equal(0.8f, shown.A);
        if (NameLabel.Luminance(c) >= NameLabel.MinLuminance) Assert.Equal(c, shown);
    }
}
