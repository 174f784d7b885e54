/*
 * Checks that held keys and mouse buttons reach the storm's steering, skills and tutorial panel
 * through the same pump-then-frame loop the window uses. Each test builds its own PumpedMatch,
 * changes the held devices, runs frames and then reads the state of the controls, the storm or the
 * manager. A change to the devices has no effect until Frames or Tap runs, so the order of those
 * calls is part of each case. Keys and buttons stay down until they are removed, which is how a
 * test holds the mouse while it taps keys.
 */
using System.Numerics;
using Raylib_cs;
using Tempestra.Engine.UI;
using Tempestra.Game.Controls;

namespace Tempestra.Desktop.Tests;

/// <summary>The storm controls fed by the host's input pump, as the window feeds them.</summary>
public sealed class PumpedControlsTests
{
    static HurcControls Controls(PumpedMatch m) => m.Manager.mineHurc!.GetComponent<HurcControls>()!;

    // A point of the map well away from every button and panel.
    static Vector2 OpenSea(PumpedMatch m) => new(m.Scene.Screen.Width * 0.5f, m.Scene.Screen.Height * 0.4f);

    [Fact]
    public void SkillKeysFireWhileTheLeftMouseButtonIsHeldOnTheMap()
    {
        using var m = new PumpedMatch(coins: 100);
        m.MouseAt(OpenSea(m));
        m.Devices.Buttons.Add(MouseButton.Left);
        // The press needs frames of its own, so that the stick is already showing before the first
        // skill key goes down.
        m.Frames(5);
        Assert.True(Controls(m).imageCtrlHurc!.ActiveSelf);

        m.Tap(KeyboardKey.S);
        m.Tap(KeyboardKey.H);

        Assert.True(m.Own.isSkillSprint);
        Assert.True(m.Own.isSkillHide);
        // Each tap is charged once: 15 and 20 from 100 leave 65.
        Assert.Equal(100 - 15 - 20, m.Manager.coinNum);
    }

    [Fact]
    public void ArrowKeysSteerWhileTheLeftMouseButtonIsHeld()
    {
        using var m = new PumpedMatch();
        m.MouseAt(OpenSea(m));
        m.Devices.Buttons.Add(MouseButton.Left);
        m.Frames(3);
        m.Devices.Keys.Add(KeyboardKey.Right);
        // 120 frames are two seconds of game time. The mouse stays where it was pressed, so the
        // full throttle below can only come from the key.
        m.Frames(120);

        var c = Controls(m);
        Assert.Equal(1f, c.moveSpeedScale);
        // A fractional third argument is a tolerance; the whole numbers passed in the resize test
        // are decimal places.
        Assert.Equal(1f, c.moveDirection.X, 0.011);
        Assert.Equal(0f, c.moveDirection.Z, 0.011);
    }

    // After the window grew, a drag far past the ring keeps the knob on the ring as drawn now.
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(960, 540)]
    [InlineData(1600, 700)]
    public void AfterAResizeTheKnobStopsOnTheDrawnRing(int width, int height)
    {
        using var m = new PumpedMatch();
        m.Scene.Screen.Width = width;
        m.Scene.Screen.Height = height;
        // Runs a frame at the new size before the press. The start point must also be taken after
        // the resize, as OpenSea scales with the screen: 1920 by 1080 gives (960, 432).
        m.Frames(1);
        var c = Controls(m);
        var start = OpenSea(m);
        m.MouseAt(start);
        m.Devices.Buttons.Add(MouseButton.Left);
        // The press gets a frame before the mouse moves, so the drag is measured from the start
        // point and not from where it ends.
        m.Frames(1);
        m.MouseAt(start + new Vector2(width, 0f));
        m.Frames(1);

        var ring = c.imageCtrlHurc!.GetComponent<RectTransform>()!.ScreenRect;
        var knob = c.imageCtrlHurcDot!.GetComponent<RectTransform>()!.ScreenRect.Center;
        var drawnRadius = ring.Size.X * 0.5f;
        Assert.Equal(drawnRadius, c.ctrlCircleRadius, 2);
        Assert.Equal(drawnRadius, Vector2.Distance(ring.Center, knob), 1);
        Assert.Equal(1f, c.moveSpeedScale, 3);

        // Halfway out is half throttle on the ring as drawn.
        m.MouseAt(start + new Vector2(0f, drawnRadius * 0.5f));
        // The button is still held, so the offset still counts from the start point: half the
        // radius over the radius is 0.5.
        m.Frames(1);
        Assert.Equal(0.5f, c.moveSpeedScale, 2);
    }

    [Fact]
    public void WhileTheTutorialIsOpenKeysNeitherSteerNorSpendCoins()
    {
        // 50 coins would cover the 35 that S and H cost together, so an unchanged balance shows
        // the keys were ignored, not that money ran out.
        using var m = new PumpedMatch(firstPlay: true, coins: 50);
        Assert.True(m.Scene.Find("/MainCanvas/Panel_tutorial")!.ActiveSelf);
        var start = m.Own.Transform.Position;

        m.Devices.Keys.Add(KeyboardKey.Up);
        m.Frames(60);
        m.Devices.Keys.Remove(KeyboardKey.Up);
        foreach (var key in new[] { KeyboardKey.S, KeyboardKey.H, KeyboardKey.G, KeyboardKey.A })
            m.Tap(key);

        Assert.Equal(50, m.Manager.coinNum);
        Assert.False(m.Own.isSkillSprint);
        Assert.False(m.Own.isSkillHide);
        Assert.Equal(0, m.Manager.markSet!.ChildCount);
        Assert.Equal(0f, Controls(m).moveSpeedScale);
        Assert.Equal(start, m.Own.Transform.Position);
    }

    [Theory]
    [InlineData(KeyboardKey.Enter)]
    [InlineData(KeyboardKey.KpEnter)]
    [InlineData(KeyboardKey.Space)]
    [InlineData(KeyboardKey.Escape)]
    public void EnterSpaceOrEscapeClosesTheTutorialAndTheMatchGoesOn(KeyboardKey key)
    {
        using var m = new PumpedMatch(firstPlay: true);
        var tutorial = m.Scene.Find("/MainCanvas/Panel_tutorial")!;
        m.Frames(30);
        Assert.True(tutorial.ActiveSelf);

        m.Tap(key);

        Assert.False(tutorial.ActiveSelf);
        Assert.False(m.Scene.Paused);
        // Taken after the tutorial has closed, so only movement from the resumed match counts.
        var start = m.Own.Transform.Position;
        m.Devices.Keys.Add(KeyboardKey.Right);
        m.Frames(60);
        Assert.True(m.Own.Transform.Position.X > start.X + 0.5f, $"{start} -> {m.Own.Transform.Position}");
    }

    [Fact]
    public void AnOfflineMatchWaitsWhileTheTutorialIsOpen()
    {
        using var m = new PumpedMatch(firstPlay: true);
        m.Frames(2);
        var time = m.Scene.Time.Time;
        var spin = m.Own.Transform.Rotation;
        m.Frames(180);
        // Compared exactly, with no tolerance: over 180 frames, three seconds, the clock must not
        // advance at all.
        Assert.Equal(time, m.Scene.Time.Time);
        Assert.Equal(spin, m.Own.Transform.Rotation);

        // The close button, clicked, lets the match go on.
        m.MouseAt(m.ScreenCentre("Panel_tutorial/Button_tutorial_close"));
        m.Devices.Buttons.Add(MouseButton.Left);
        m.Frames(1);
        // Press and release fall in separate frames because the pump only sees what is held when a
        // frame runs.
        m.Devices.Buttons.Remove(MouseButton.Left);
        m.Frames(1);
        Assert.False(m.Scene.Find("/MainCanvas/Panel_tutorial")!.ActiveSelf);
        m.Frames(30);
        // 30 frames add 0.5 s; asking for 0.4 leaves a margin of about six frames.
        Assert.True(m.Scene.Time.Time > time + 0.4f);
        Assert.NotEqual(spin, m.Own.Transform.Rotation);
    }

    // Visible parts of the interface that take no clicks still count as the interface: a press there never steers.
    [Theory]
    [InlineData("Panel_property")]
    [InlineData("Text_coin")]
    [InlineData("Text_coin/Text_coinval")]
    [InlineData("Text_score")]
    [InlineData("Panel_hud")]
    public void APressOnAVisibleElementDoesNotSteer(string path)
    {
        using var m = new PumpedMatch();
        var c = Controls(m);
        m.MouseAt(m.ScreenCentre(path));
        m.Devices.Buttons.Add(MouseButton.Left);
        m.Frames(2);
        // The mouse moves to open sea with the button still down, so where the press began must
        // decide, not where the pointer is now.
        m.MouseAt(OpenSea(m));
        m.Frames(10);

        Assert.False(c.imageCtrlHurc!.ActiveSelf);
        Assert.Equal(0f, c.moveSpeedScale);
    }
}
