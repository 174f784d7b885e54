/*
 * Drives the ranking board in a headless match and reads back what its rows and summary show. The
 * board has two forms, a small summary (rank_info) and a grown list (rank_detail), and switchRank
 * or a press on the board moves between them over several frames. Rows are refreshed on a timer
 * held in timeCount, so tests let time pass or set that field before they read. Robots come from
 * RankMatch, which holds them at a given wind so that the order is known.
 */
using Tempestra.Engine.UI;
using Tempestra.Game.Match;

namespace Tempestra.Game.Tests.Rank;

public class RankBoardTests
{
    [Fact]
    public void TheListShowsTheStormsStrongestFirstAndHidesTheRowsBeyondThem()
    {
        using var m = new RankMatch();
        m.Own.windSpeed = 60f;
        var weak = m.Robot(80f);
        // The fraction shows that the row cuts the speed: 157.9 must read 157 mph, not 158.
        var strong = m.Robot(157.9f);
        m.OpenList();

        Assert.True(m.Shown("rank_detail"));
        Assert.False(m.Shown("rank_info"));
        Assert.Equal(("1", strong.robotName, "157 mph"), (m.Text("rank_detail/rank_1/Text_rno"), m.Text("rank_detail/rank_1/Text_rname"), m.Text("rank_detail/rank_1/Text_rspeed")));
        Assert.Equal(weak.robotName, m.Text("rank_detail/rank_2/Text_rname"));
        Assert.Equal("60 mph", m.Text("rank_detail/rank_3/Text_rspeed"));
        Assert.Equal("Player", m.Text("rank_detail/rank_3/Text_rname"));
        // Three storms fill rows 1 to 3, so the other three must be hidden rather than left with
        // old text.
        for (var i = 4; i <= 6; i++) Assert.False(m.Shown("rank_detail/rank_" + i));
        // The own storm appears twice, in its place in the list and in the separate rank_me row,
        // and both must agree.
        Assert.Equal(("3", "Player", "60 mph"), (m.Text("rank_detail/rank_me/Text_rno"), m.Text("rank_detail/rank_me/Text_rname"), m.Text("rank_detail/rank_me/Text_rspeed")));
        var robotName = m.Scene.Find("/MainCanvas/Button_rank/rank_detail/rank_1/Text_rname")!.GetComponent<UIText>()!;
        Assert.Equal(strong.myColor, robotName.Color);
    }

    [Fact]
    public void APerfectOwnStormGetsTheStrongRowBackground()
    {
        using var m = new RankMatch();
        m.Robot(40f);
        m.Own.windSpeed = 90f;
        m.Own.isPerfectStorm = true;
        m.OpenList();
        float Alpha(string row) => m.Scene.Find("/MainCanvas/Button_rank/rank_detail/" + row + "/Image")!.GetComponent<UIImage>()!.Color.A;
        // At 90 against 40 the own storm takes rank_1, so the strong background is due there and
        // on rank_me, while the robot's row keeps the normal one.
        Assert.Equal(RankUpdate.PerfectAlpha, Alpha("rank_1"), 3);
        Assert.Equal(RankUpdate.PerfectAlpha, Alpha("rank_me"), 3);
        Assert.Equal(RankUpdate.NormalAlpha, Alpha("rank_2"), 3);
    }

    [Fact]
    public void TheListIsRefreshedOnlyOnceMoreThanASecondHasGathered()
    {
        using var m = new RankMatch();
        var robot = m.Robot(50f);
        m.Own.windSpeed = 40f;
        m.OpenList();
        // Starts the timer from zero, so the 0.9 s below stays under the one-second limit and the
        // further 0.2 s passes it at about 1.1 s.
        m.Board.timeCount = 0f;
        robot.windSpeed = 99f;
        m.Seconds(0.9f);
        Assert.Equal("50 mph", m.Text("rank_detail/rank_1/Text_rspeed"));
        m.Seconds(0.2f);
        Assert.Equal("99 mph", m.Text("rank_detail/rank_1/Text_rspeed"));
    }

    [Fact]
    public void AfterTheOwnMatchHasEndedTheBoardNoLongerChanges()
    {
        using var m = new RankMatch();
        var robot = m.Robot(50f);
        m.OpenList();
        m.Manager.needReConnect = true;
        // One frame with the match ended runs before the wind changes, so a later 120 mph on the
        // board could only come from a refresh after the end.
        m.Frames(1);
        robot.windSpeed = 120f;
        var rect = m.BoardObject.GetComponent<RectTransform>()!;
        var size = rect.SizeDelta;
        m.Board.switchRank();
        m.Seconds(3f);
        Assert.Equal("50 mph", m.Text("rank_detail/rank_1/Text_rspeed"));
        Assert.Equal(size, rect.SizeDelta);
    }

    // Every frame the list form is on screen it holds the storms as they stand: at its first
    // opening, at a reopening after the winds changed, and when the match ends during the growth.
    [Theory]
    [InlineData("first")]
    [InlineData("reopened")]
    [InlineData("ended")]
    public void WheneverTheListIsShownItListsTheStorms(string when)
    {
        using var m = new RankMatch();
        var robots = new List<Tempestra.Game.WorldObjects.RobotUpdate>();
        // Winds run from 40 to 55 with the own storm at 30, which makes 55 mph the top row and 17
        // the own rank. More storms exist than the list has rows, so rank_me is what shows the own
        // place.
        for (var i = 0; i < 16; i++) robots.Add(m.Robot(40f + i));
        m.Own.windSpeed = 30f;
        var press = m.BoardObject.GetComponent<UIButton>()!;
        var strongest = "55 mph";
        if (when == "reopened")
        {
            m.OpenList();
            // This press closes the list. The wind then changes while it is hidden, so a reopened
            // list still holding its old rows would show 55 instead of 99.
            press.Press();
            m.Seconds(3f);
            robots[3].windSpeed = 99f;
            strongest = "99 mph";
        }
        m.Seconds(0.5f);
        press.Press();
        var listed = 0;
        for (var f = 0; f < 3 * 60; f++)
        {
            // Frame 20 falls while the board is still growing and the list is hidden; the growth
            // must still finish and show filled rows.
            if (when == "ended" && f == 20) m.Manager.needReConnect = true;
            m.Frames(1);
            // Frames of the growth are skipped, as the rule covers just those in which the list is
            // visible.
            if (!m.Shown("rank_detail")) continue;
            listed++;
            Assert.Equal(strongest, m.Text("rank_detail/rank_1/Text_rspeed"));
            Assert.Equal("17", m.Text("rank_detail/rank_me/Text_rno"));
            Assert.False(m.Shown("rank_info"));
        }
        // Guards against an empty pass: had the list never appeared, the checks in the loop would
        // not have run.
        Assert.True(listed > 60, $"the list was shown in {listed} frames");
        var rect = m.BoardObject.GetComponent<RectTransform>()!;
        Assert.True(System.Numerics.Vector2.DistanceSquared(rect.SizeDelta, m.Board.showSize) < 0.1f, $"board size {rect.SizeDelta}");
    }

    [Fact]
    public void OfflineTheSummaryShowsTheOfflineText()
    {
        using var m = new RankMatch();
        // Long enough for the timed refresh to have run once, so the text must also survive that
        // refresh.
        m.Seconds(1.2f);
        Assert.True(m.Shown("rank_info"));
        Assert.Equal(MainManager.GetLocalizedValue(m.Scene, "rank_offline"), m.Text("rank_info/Text_info"));
    }

    // The board stayed an empty box for its first second, all through the first match's tutorial.
    [Fact]
    public void TheSummaryHasItsTextFromTheFirstFramesOn()
    {
        using var m = new RankMatch();
        m.Frames(2);
        Assert.True(m.Shown("rank_info"));
        Assert.Equal(MainManager.GetLocalizedValue(m.Scene, "rank_offline"), m.Text("rank_info/Text_info"));
    }

    [Fact]
    public void SwitchingGrowsBeforeShowingTheListAndShowsTheSummaryAtOnceWhileShrinking()
    {
        using var m = new RankMatch();
        var board = m.Board;
        var rect = m.BoardObject.GetComponent<RectTransform>()!;
        // The board is its own button.
        m.BoardObject.GetComponent<UIButton>()!.Press();
        Assert.True(board.needShowList);
        m.Frames(10);
        // A second press during the growth finds the list still hidden and only asks for it again.
        board.switchRank();
        Assert.True(board.needShowList);
        Assert.False(m.Shown("rank_detail"));
        m.Seconds(3f);
        Assert.True(m.Shown("rank_detail"));
        Assert.False(board.needShowList);
        Assert.True(System.Numerics.Vector2.DistanceSquared(rect.SizeDelta, board.showSize) < 0.1f);

        // Closing runs in the other order from opening: the summary replaces the list at once and
        // the board shrinks afterwards, so the list is never squeezed into a small box.
        board.switchRank();
        Assert.True(m.Shown("rank_info"));
        Assert.False(m.Shown("rank_detail"));
        m.Seconds(3f);
        Assert.False(board.needHideList);
        Assert.True(System.Numerics.Vector2.DistanceSquared(rect.AnchoredPosition, board.hidePos) < 0.1f);
    }

    [Fact]
    public void ARefreshOfUnchangedStormsBuildsNothingNew()
    {
        using var m = new RankMatch();
        m.Robot(70f);
        m.Robot(90f);
        // Opening the list first lets the rows and their texts be built before counting starts.
        m.OpenList();
        var board = m.Board;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            // Puts the timer past its one-second limit, so each direct Update call does a refresh.
            // Calling it without a scene frame keeps the rest of the engine out of the count, and
            // the counter covers this thread alone, so tests on other threads do not disturb it.
            board.timeCount = 2f;
            board.Update();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("90 mph", m.Text("rank_detail/rank_1/Text_rspeed"));
    }

    /// <summary>
    /// Speeds are cut, not rounded: 157.99 gives 157 and 25.5 gives 25.
    /// </summary>
    [Theory]
    [InlineData(157.99f, "157 mph")]
    [InlineData(30f, "30 mph")]
    [InlineData(25.5f, "25 mph")]
    public void WindSpeedsReadAsWholeMph(float winds, string expected) => Assert.Equal(expected, RankTexts.Mph(winds));

    [Fact]
    public void TheSummaryReadsRankSlashStorms() => Assert.Equal("3 / 12", RankTexts.Summary(3, 12));
}
