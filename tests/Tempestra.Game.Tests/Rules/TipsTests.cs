/*
 * Drives the tip banner through the manager's showTips and reads the outcome back from the scene
 * objects under /MainCanvas/Panel_tips. The constructor adds a company to a new MatchWorld for
 * each test case, and Dispose tears that world down. Time passes only when a test steps frames, so
 * holds given in seconds are checked as frame counts at 60 a second: 0.2 s is 12 frames, 3 s is
 * 180.
 */
using Tempestra.Game.Platform;
using System.Numerics;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;
using Tempestra.Game.Tests.Match;

namespace Tempestra.Game.Tests.Rules;

public sealed class TipsTests : IDisposable
{
    sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    readonly MatchWorld _world = new();

    public TipsTests() => _world.AddCompany();

    public void Dispose() => _world.Dispose();

    bool Shown => _world.Scene.Find("/MainCanvas/Panel_tips")!.ActiveSelf;
    RectTransform Box(string name) => _world.Scene.Find("/MainCanvas/Panel_tips/" + name)!.GetComponent<RectTransform>()!;
    string Text(string name) => _world.Scene.Find("/MainCanvas/Panel_tips/" + name + "/Text")!.GetComponent<UIText>()!.Text;

    /// <summary>
    /// The clock is handed over at a +9 h offset, so 14:05 UTC reaches the code as 23:05 local;
    /// printing it without converting back would give 11:05 PM. Midnight must read 12:00, not 0:00.
    /// </summary>
    [Theory]
    [InlineData(14, 5, "  2:05 PM UTC  ")]
    [InlineData(0, 0, "  12:00 AM UTC  ")]
    [InlineData(9, 41, "  9:41 AM UTC  ")]
    public void TheTimeLineShowsTheUtcTimeOnTheTwelveHourClock(int hour, int minute, string expected)
    {
        // The local offset must not leak into the UTC line.
        GameEnvironment.Of(_world.Scene).Clock = new FixedClock(new DateTimeOffset(2026, 12, 23, hour, minute, 0, TimeSpan.Zero).ToOffset(TimeSpan.FromHours(9)));
        _world.Manager.showTips("hello", 1f, null);
        Assert.Equal(expected, Text("Image_time"));
        Assert.Equal("  hello  ", Text("Image_tips"));
    }

    [Fact]
    public void AGivenDateReplacesTheTime()
    {
        _world.Manager.showTips("Storm X", 8f, "2018-09-12");
        Assert.Equal("  2018-09-12  ", Text("Image_time"));
    }

    [Fact]
    public void AShortTipStillSlidesInFullyHoldsAndSlidesOut()
    {
        _world.Frames(1);
        _world.Manager.showTips("not enough coins", 0.2f, null);
        var box = Box("Image_tips");
        var w = box.SizeDelta.X;
        // With a width of zero the position checks below would hold for a box that never moved.
        Assert.True(w > 0f);
        Assert.Equal(34f, box.SizeDelta.Y);
        Assert.Equal(-w * 0.5f, box.AnchoredPosition.X, 3);
        Assert.Equal(-17f, box.AnchoredPosition.Y);
        Assert.Equal(-48f, Box("Image_time").AnchoredPosition.Y);
        Assert.Equal(0f, _world.Scene.Find("/MainCanvas/Panel_tips/Image_left")!.Transform.LocalScale.Y);

        // Bar opens in about ten frames, the boxes slide for a hundred.
        _world.Frames(112);
        Assert.True(Shown);
        // A hundred steps of 6.8 % each towards w/2 + 6, from −w/2.
        Assert.Equal(w * 0.5f + 6f - (w + 6f) * MathF.Pow(1f - 0.068f, 100), box.AnchoredPosition.X, 0.05f);
        Assert.True(_world.Scene.Find("/MainCanvas/Panel_tips/Image_left")!.Transform.LocalScale.Y > 0.99f);

        // Twelve frames of hold, a hundred to slide out and twelve to close the bar.
        _world.Frames(12 + 100 + 12);
        Assert.True(box.AnchoredPosition.X < -w * 0.5f);
        Assert.False(Shown);
    }

    [Fact]
    public void ASecondTipReplacesTheFirstAtOnceAndOnlyItsCloseRuns()
    {
        _world.Frames(1);
        var m = _world.Manager;
        m.showTips("first", 0.2f, null);
        _world.Frames(150);
        // A tip needs about 111 frames to open and slide in, then 12 to hold, so by frame 150 the
        // first one is already closing.
        var firstClose = m.panelTipsAnimEnd;
        Assert.NotNull(firstClose);

        m.showTips("second", 3f, null);
        Assert.Equal("  second  ", Text("Image_tips"));
        Assert.True(firstClose!.IsDone);
        Assert.Equal(-Box("Image_tips").SizeDelta.X * 0.5f, Box("Image_tips").AnchoredPosition.X, 3);

        // The first tip's close would have hidden the banner by now; the second holds for 3 s.
        _world.Frames(250);
        Assert.True(Shown);
        // The second tip holds until about frame 111 + 180 = 291, past the 250 stepped above.
        // These frames carry it well beyond its slide out.
        _world.Frames(111 + 180 + 130);
        Assert.False(Shown);
    }
}
