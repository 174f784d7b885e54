/*
 * Plays a whole offline match and checks what the canvas shows a player: skill prices, hints, loss
 * alarms, the kill banner and the game over screen. A typical test changes coins, wind, a position
 * or a key through the live controller, steps frames, and then reads texts and active states by
 * canvas path. The waiting is done with RunUntil, which steps until its condition holds or the
 * time is up and reports which it was. Tests of NewcomerHints, WindDropWatch, FormatAlive and
 * KeepBest call them directly and step no frames.
 */
using System.Globalization;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Input;
using Tempestra.Engine.Prefs;
using Tempestra.Engine.UI;
using Tempestra.Game.Controls;
using Tempestra.Game.Match;
using Tempestra.Game.Storm;
using Tempestra.Game.Tests.Rules;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Tests.Match;

// What the match shows a player beyond the rules, in a whole offline match driven frame by frame.
public sealed class MatchCuesTests : IDisposable
{
    /// <summary>
    /// The test runner builds this class anew for each test case, so every case has its own match
    /// and Dispose ends it.
    /// </summary>
    readonly RealMatch _m = new(3);

    public void Dispose() => _m.Dispose();

    const string Canvas = "/MainCanvas/";

    /// <summary>
    /// Finds inactive nodes too, which the checks for ActiveSelf being false depend on. A missing
    /// node throws with its path instead of failing later as a null reference.
    /// </summary>
    GameObject Node(string path) => _m.Scene.Find(Canvas + path) ?? throw new InvalidOperationException("nothing at " + path);

    string TextOf(string path) => Node(path).GetComponent<UIText>()!.Text;

    /// <summary>
    /// Reads the banner's text without asking whether the banner is showing; tests that care look
    /// at panelTips as well. Only this side is trimmed, so a localized text with outer white space
    /// would not match.
    /// </summary>
    string BannerText() => _m.Manager.imageTips!.GetComponentInChildren<UIText>(true)!.Text.Trim();

    HurcUpdate Own => _m.Own ?? throw new InvalidOperationException("no own storm");

    /// <summary>
    /// Entries of hurcList without a RobotUpdate are passed over; with no robot at all, First
    /// throws.
    /// </summary>
    RobotUpdate SomeRobot() => _m.Manager.hurcList.Select(g => g.GetComponent<RobotUpdate>()).First(r => r != null)!;

    /// <summary>
    /// addCoin takes a difference, so the target is reached from whatever the player holds: from 1
    /// to 20 adds 19, and a lower target adds a negative amount.
    /// </summary>
    void SetCoins(int coins) => _m.Manager.addCoin(coins - _m.Manager.coinNum);

    // ---- skill prices ----

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(12)]
    [InlineData(15)]
    [InlineData(19)]
    [InlineData(40)]
    public void EverySkillButtonShowsItsPriceAndGreysWhileTheCoinsFallShort(int coins)
    {
        SetCoins(coins);
        _m.Frame();
        foreach (var (button, price) in MatchCues.PricedSkills)
        {
            Assert.Equal(price(_m.Manager.Shared).ToString(CultureInfo.InvariantCulture), TextOf(button + "/Price/Text_price"));
            // The comparison is strict: coins equal to the price are enough, and the button is not
            // greyed.
            Assert.Equal(coins < price(_m.Manager.Shared), Node(button + "/" + MatchCues.ShortName).ActiveSelf);
        }
    }

    [Fact]
    public void APriceChangedByTheTuningShowsOnTheButton()
    {
        SetCoins(5);
        _m.Frame();
        Assert.False(Node("Button_skill_mark/" + MatchCues.ShortName).ActiveSelf);
        // The same 5 coins covered the old price and fall short of 7, so the button can only
        // change if the cue reads the price again after set-up.
        _m.Manager.Shared.SKILL_COIN_MARK = 7;
        _m.Frame();
        Assert.Equal("7", TextOf("Button_skill_mark/Price/Text_price"));
        Assert.True(Node("Button_skill_mark/" + MatchCues.ShortName).ActiveSelf);
    }

    [Fact]
    public void TheSatelliteViewCountsDownWhileItHoldsAndTheClockGoesWithIt()
    {
        // The surplus of 5 is what must remain once the key has spent the price.
        SetCoins(_m.Manager.Shared.SKILL_COIN_SATCAM + 5);
        _m.Frame();
        Assert.False(Node(MatchCues.SatcamClockName).ActiveSelf);
        _m.Press(Key.A);
        Assert.Equal(5, _m.Manager.coinNum);
        Assert.True(Node(MatchCues.SatcamClockName).ActiveSelf);
        Assert.Contains(((int)CameraFollow.SatcamSeconds).ToString(CultureInfo.InvariantCulture), TextOf(MatchCues.SatcamClockName));
        // A condition that never holds turns RunUntil into a plain wait, here of ten seconds.
        _m.RunUntil(() => false, 10f);
        // The clock shows whole seconds rounded up, so 9.2 seconds left reads as 10.
        var left = (int)MathF.Ceiling(_m.Scene.MainCamera!.GameObject.GetComponent<CameraFollow>()!.SatcamSecondsLeft);
        Assert.InRange(left, 9, 11);
        Assert.Contains(left.ToString(CultureInfo.InvariantCulture), TextOf(MatchCues.SatcamClockName));
        // At most 11 seconds were left above, so 12 are enough for the clock to run out.
        Assert.True(_m.RunUntil(() => !Node(MatchCues.SatcamClockName).ActiveSelf, 12f));
    }

    [Fact]
    public void TheSatelliteClockLeavesWithTheStorm()
    {
        SetCoins(_m.Manager.Shared.SKILL_COIN_SATCAM);
        _m.Press(Key.A);
        Assert.True(Node(MatchCues.SatcamClockName).ActiveSelf);
        // Taking off all its wind ends the storm while the view still has time left, so the clock
        // has to go for that reason and not because it ran out.
        Own.addWindSpeed(-Own.windSpeed);
        _m.Frame();
        Assert.False(Node(MatchCues.SatcamClockName).ActiveSelf);
    }

    /// <summary>
    /// Walks depth first, each parent before its children. Scene.Roots lists only the top objects,
    /// so a coin placed below another one is found only this way.
    /// </summary>
    static IEnumerable<GameObject> Descendants(GameObject go)
    {
        yield return go;
        for (var i = 0; i < go.Transform.ChildCount; i++)
            foreach (var d in Descendants(go.Transform.GetChild(i).GameObject)) yield return d;
    }

    [Fact]
    public void ACoinTakenFliesToTheCounterAndTellsItsHint()
    {
        _m.Frame();
        var coin = _m.Scene.Roots.SelectMany(Descendants).Select(g => g.GetComponent<CoinUpdate>()).First(c => c != null)!;
        var before = _m.Manager.coinNum;
        var cues = MatchCues.Of(_m.Scene)!;
        // The coin is put back on the storm at each step, because the storm may move. The run
        // stops as soon as the count rises, while the coin's flight to the counter is still under
        // way.
        Assert.True(_m.RunUntil(() => _m.Manager.coinNum > before, 2f, () => coin.Transform.Position = Own.Transform.Position));
        Assert.Equal(1, cues.CoinsInFlight);
        var flying = Node(WindFeedback.CueLayerName + "/" + MatchCues.FlyingCoinName).GetComponent<RectTransform>()!;
        var counter = Node("Text_coin/Image_coin").GetComponent<RectTransform>()!.ScreenRect.Center;
        var start = Vector2.Distance(flying.ScreenRect.Center, counter);
        _m.RunUntil(() => false, MatchCues.CoinFlightSeconds * 0.8f);
        // With four fifths of the flight time gone, less than half of the starting distance may be
        // left.
        Assert.True(Vector2.Distance(flying.ScreenRect.Center, counter) < start * 0.5f);
        Assert.True(_m.RunUntil(() => cues.CoinsInFlight == 0, 0.5f));
        Assert.True(_m.RunUntil(() => BannerText() == MainManager.GetLocalizedValue(_m.Scene, "hint_coin"), 2f));
    }

    // ---- first-time hints ----

    [Fact]
    public void AFirstMarkerDroppedWithTheKeyShowsItsHintOnceEver()
    {
        // 20 coins pay for both markers: the button is not greyed at 5 coins, so one marker costs
        // 5 at most.
        SetCoins(20);
        _m.Press(Key.G);
        Assert.True(_m.RunUntil(() => BannerText() == MainManager.GetLocalizedValue(_m.Scene, "hint_mark"), 2f));
        // The default of 1 makes a missing entry fail, so the 0 must really have been stored.
        Assert.Equal(0, _m.Prefs.GetInt(NewcomerHints.Of(NewcomerHint.Marker).Pref, 1));
        // The banner has to stay for at least half a second before it may close.
        Assert.False(_m.RunUntil(() => !_m.Manager.panelTips!.ActiveSelf, 0.5f));
        Assert.True(_m.RunUntil(() => !_m.Manager.panelTips!.ActiveSelf, 12f));
        _m.Press(Key.G);
        Assert.False(_m.RunUntil(() => _m.Manager.panelTips!.ActiveSelf, 2f));
    }

    [Fact]
    public void AHintPushedOffTheBannerAtOnceComesBackAfterIt()
    {
        var cues = MatchCues.Of(_m.Scene)!;
        cues.Notice(NewcomerHint.Coin);
        Assert.True(_m.RunUntil(() => BannerText() == MainManager.GetLocalizedValue(_m.Scene, "hint_coin"), 1f));
        // The first land contact's tip takes the banner straight away.
        _m.Manager.showTips(MainManager.GetLocalizedValue(_m.Scene, "tips_land"), 2f, null);
        _m.Frame();
        // A stored 1 means the hint is still owed: being pushed off so soon must not use it up.
        // The default of 0 keeps a missing entry from passing.
        Assert.Equal(1, _m.Prefs.GetInt(NewcomerHints.Of(NewcomerHint.Coin).Pref, 0));
        Assert.True(_m.RunUntil(() => BannerText() == MainManager.GetLocalizedValue(_m.Scene, "hint_coin"), 12f));
        Assert.Equal(0, _m.Prefs.GetInt(NewcomerHints.Of(NewcomerHint.Coin).Pref, 1));
    }

    [Fact]
    public void AStormComingNearShowsItsHint()
    {
        _m.Frame();
        var robot = SomeRobot();
        var at = Own.Transform.Position + new Vector3(2f, 0f, 0f);
        robot.Transform.Position = at;
        // The robot is set 2 units from the storm again at each step, as either of them may move
        // in between.
        Assert.True(_m.RunUntil(() => BannerText() == MainManager.GetLocalizedValue(_m.Scene, "hint_robot"), 2f,
            () => robot.Transform.Position = Own.Transform.Position + new Vector3(2f, 0f, 0f)));
    }

    [Fact]
    public void HintsNoticedTogetherShowOneAfterTheOtherAndEachOnlyOnce()
    {
        // A busy banner gets null and the queue stays as it was. Hints come out in the order they
        // were noticed, and a repeat is dropped both while the first is waiting and after it has
        // been shown.
        var hints = new NewcomerHints(_m.Prefs);
        hints.Notice(NewcomerHint.Coin);
        hints.Notice(NewcomerHint.Marker);
        hints.Notice(NewcomerHint.Coin);
        Assert.Null(hints.Next(bannerBusy: true));
        Assert.Equal("hint_coin", hints.Next(bannerBusy: false));
        Assert.Equal("hint_mark", hints.Next(bannerBusy: false));
        Assert.Null(hints.Next(bannerBusy: false));
        hints.Notice(NewcomerHint.Coin);
        Assert.Null(hints.Next(bannerBusy: false));
        // A new run on the same profile remembers them.
        var again = new NewcomerHints(new Preferences(_m.Prefs.FilePath));
        Assert.False(again.IsPending(NewcomerHint.Coin));
        Assert.True(again.IsPending(NewcomerHint.StormNear));
    }

    // ---- wind feedback ----

    [Fact]
    public void ABigLossShakesAndFlashesThePanelAndRingsTheStormBehindIt()
    {
        _m.Frame();
        Own.addWindSpeed(40f);
        // Waiting 1.2 seconds outlasts the one-second window of the loss watch, so only the loss
        // made below counts.
        _m.RunUntil(() => false, 1.2f);
        var hud = Node("Panel_hud").GetComponent<RectTransform>()!;
        var rest = hud.AnchoredPosition;
        var robot = SomeRobot();
        // The cause is noted before the wind is taken, so that it is known when the loss of 8,
        // above the limit of 5, raises the alarm.
        Own.noteLoss(LossKind.Storm, robot.GameObject);
        Own.addWindSpeed(-8f);
        _m.Frame();
        var cues = MatchCues.Of(_m.Scene)!;
        Assert.True(cues.BigLossShown);
        Assert.Equal(LossKind.Storm, cues.BigLossCause);
        Assert.True(Node(WindFeedback.CueLayerName + "/" + WindFeedback.CauseRingName).ActiveSelf);
        Assert.True(Node("Panel_hud/" + WindFeedback.FlashName).GetComponent<UIImage>()!.Color.A > 0.3f);
        _m.Frame();
        Assert.NotEqual(rest, hud.AnchoredPosition);
        Assert.True(_m.RunUntil(() => !cues.BigLossShown, WindFeedback.ShakeSeconds + 0.1f));
        // The shake must give back the exact resting position, or the panel would drift with each
        // alarm.
        Assert.Equal(rest, hud.AnchoredPosition);
        Assert.True(_m.RunUntil(() => !Node(WindFeedback.CueLayerName + "/" + WindFeedback.CauseRingName).ActiveSelf, WindFeedback.CauseSeconds + 0.1f));
    }

    [Fact]
    public void ASteadySmallLossRaisesNoAlarm()
    {
        _m.Frame();
        Own.addWindSpeed(40f);
        _m.RunUntil(() => false, 1.2f);
        var cues = MatchCues.Of(_m.Scene)!;
        var frame = 0;
        // 4 mph a second, in steps every quarter second, for three seconds.
        Assert.False(_m.RunUntil(() => cues.BigLossShown, 3f, () => { if (++frame % 15 == 0) Own.addWindSpeed(-1f); }));
    }

    [Theory]
    [InlineData(new[] { 60f, 59f, 58f, 57f, 56f }, false)] // 4 mph over a second
    [InlineData(new[] { 60f, 60f, 60f, 60f, 54.9f }, true)]  // 5.1 mph in one step
    [InlineData(new[] { 60f, 58f, 56f, 54f, 52f }, true)]  // 8 mph over a second
    [InlineData(new[] { 60f, 70f, 64f, 64f, 64f }, true)]  // the loss counts from the peak within the second
    public void ABigLossIsMoreThanFiveMphWithinOneSecond(float[] winds, bool alarm)
    {
        var watch = new WindDropWatch();
        var any = false;
        // Five readings a quarter second apart span exactly one second. In the last case 70 at
        // 0.25 falls to 64 at 0.5, a loss of 6 although the first reading was only 60. The |=
        // still pushes the remaining readings after an alarm.
        for (var i = 0; i < winds.Length; i++) any |= watch.Push(i * 0.25f, winds[i]);
        Assert.Equal(alarm, any);
    }

    [Fact]
    public void AnOldPeakIsForgottenAndAlarmsAreSpacedOut()
    {
        var watch = new WindDropWatch();
        Assert.False(watch.Push(0f, 80f));
        Assert.False(watch.Push(1.1f, 72f)); // the peak is more than a second old
        // The peak is now 72, so 66 is a loss of 6.
        Assert.True(watch.Push(1.2f, 66f));
        Assert.False(watch.Push(1.3f, 58f)); // within the cooldown
        // By 2.8 the reading of 58 at 1.3 has aged out, so 50 may show no loss by itself; 44 at
        // 2.9 is then 6 below it. The second push runs only if the first returns false.
        Assert.True(watch.Push(2.8f, 50f) || watch.Push(2.9f, 44f));
    }

    [Fact]
    public void BeatingAStormShowsItsNameInTheBanner()
    {
        _m.Frame();
        var robot = SomeRobot();
        Own.killAddScore(100, robot.GameObject);
        _m.Frame();
        Assert.True(Node(WindFeedback.KillBannerName).ActiveSelf);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, MainManager.GetLocalizedValue(_m.Scene, "kill_banner"), robot.robotName),
            TextOf(WindFeedback.KillBannerName));
        // Without a placeholder in the localized text, both sides of the check above would be
        // equal and lack the name; this one would fail.
        Assert.Contains(robot.robotName, TextOf(WindFeedback.KillBannerName));
        Assert.True(_m.RunUntil(() => !Node(WindFeedback.KillBannerName).ActiveSelf, WindFeedback.KillSeconds + 0.1f));
    }

    // ---- the end of a life ----

    [Theory]
    [InlineData(LossKind.Land, "go_cause_land", false)]
    [InlineData(LossKind.Storm, "go_cause_storm", true)]
    [InlineData(LossKind.Missile, "go_cause_missile", false)]
    [InlineData(LossKind.Line, "go_cause_line", true)]
    [InlineData(LossKind.None, "go_cause_other", false)]
    public void TheGameOverScreenNamesTheCauseAndTheTimeAlive(LossKind cause, string key, bool named)
    {
        _m.RunUntil(() => false, 3f);
        var robot = SomeRobot();
        // For None nothing is noted, which must lead to the general text. A robot is passed only
        // for the causes whose text names one.
        if (cause != LossKind.None) Own.noteLoss(cause, named ? robot.GameObject : null);
        Own.addWindSpeed(-Own.windSpeed);
        Assert.True(_m.RunUntil(() => Node("Panel_gameover").ActiveSelf, 4f));
        var expected = named
            ? string.Format(CultureInfo.InvariantCulture, MainManager.GetLocalizedValue(_m.Scene, key), robot.robotName)
            : MainManager.GetLocalizedValue(_m.Scene, key);
        Assert.Equal(expected, TextOf("Panel_gameover/" + MatchCues.CauseName));
        var cues = MatchCues.Of(_m.Scene)!;
        // About three seconds were played before the wind was taken.
        Assert.InRange(cues.Alive, 2.9f, 3.2f);
        Assert.Contains(MatchCues.FormatAlive(cues.Alive), TextOf("Panel_gameover/" + MatchCues.AliveName));
        // The best is stored in whole seconds with the fraction cut off, so 3.05 is kept as 3.
        Assert.Equal((int)cues.Alive, MatchCues.BestEver(_m.Prefs).Alive);
        Assert.True(cues.SessionBest.Alive >= cues.Alive);
    }

    /// <summary>
    /// Fractions are cut, not rounded (9.9 gives 0:09), minutes run on past an hour (3600 gives
    /// 60:00), and a negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(9.9f, "0:09")]
    [InlineData(75f, "1:15")]
    [InlineData(3600f, "60:00")]
    [InlineData(-4f, "0:00")]
    public void TimeAliveReadsAsMinutesAndSeconds(float seconds, string expected) =>
        Assert.Equal(expected, MatchCues.FormatAlive(seconds));

    [Fact]
    public void TheBestEverKeepsTheBestOfEachValue()
    {
        MatchCues.KeepBest(_m.Prefs, 40f, 90f);
        MatchCues.KeepBest(_m.Prefs, 70f, 50f);
        MatchCues.KeepBest(_m.Prefs, 10f, 20f);
        // 70 comes from the second call and 90 from the first, so each value keeps its own
        // maximum. Reading through a new Preferences on the same path shows that both reached the
        // file.
        Assert.Equal((70, 90), MatchCues.BestEver(new Preferences(_m.Prefs.FilePath)));
    }
}

