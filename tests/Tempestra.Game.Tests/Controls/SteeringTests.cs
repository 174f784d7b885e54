/*
 * Feeds keys, mouse, touches and a gamepad stick into a running match and reads the result from
 * HurcControls, mainly its moveDirection and moveSpeedScale. Each simulated frame goes through
 * Frame, which hands the input to the scene before stepping it, so a test is a script of frames
 * whose order matters. Mouse and touch share one model: the press sets the centre of a ring, and
 * the offset from it gives direction and throttle. Further tests cover what must not steer, such
 * as presses that began on a button or storms of other players.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Input;
using Tempestra.Engine.UI;
using Tempestra.Game.Controls;
using Tempestra.Game.Tests.Match;

namespace Tempestra.Game.Tests.Controls;

public sealed class SteeringTests
{
    /// <summary>
    /// Automatic control is off unless asked for, because it changes what happens to the throttle
    /// on release.
    /// </summary>
    static MatchWorld World(bool auto = false) => new(prefs: p =>
    {
        p.SetInt("hurc_prefs_firstplay", 0);
        p.SetInt("hurc_prefs_autocontrol", auto ? 1 : 0);
    });

    /// <summary>
    /// Single throws unless exactly one root is named pre_hurc, so fetch the controls before a test
    /// adds another storm.
    /// </summary>
    static HurcControls Controls(MatchWorld world) =>
        world.Scene.Roots.Single(r => r.Name == "pre_hurc").GetComponent<HurcControls>()!;

    /// <summary>
    /// Runs one frame of a sixtieth of a second. BeginFrame must come before the callback, so that
    /// what the callback sets belongs to the frame the scene then runs.
    /// </summary>
    static void Frame(MatchWorld world, Action<InputState> input)
    {
        world.Scene.Input.BeginFrame();
        input(world.Scene.Input);
        world.Scene.Frame(1f / 60f, 1f / 60f);
    }

    static void Keys(InputState input, bool held, params Key[] keys)
    {
        foreach (var k in keys) input.SetKey(k, held);
    }

    [Fact]
    public void ArrowKeysRampTheThrottleAndSteerDiagonallyAtLengthRootTwo()
    {
        using var world = World();
        var c = Controls(world);
        world.Frames(1);
        for (var i = 1; i <= 10; i++)
        {
            Frame(world, input => Keys(input, true, Key.Up, Key.Right));
            // The throttle gains 0.1 per frame: 0.3 after the third, and full at the tenth, where
            // it is capped at 1.
            Assert.Equal(MathF.Min(0.1f * i, 1f), c.moveSpeedScale, 4);
        }
        for (var i = 0; i < 240; i++) Frame(world, input => Keys(input, true, Key.Up, Key.Right));
        // The turn stops within 0.01 of the target (its equality threshold).
        Assert.Equal(MathF.Sqrt(2f), c.moveDirection.Length(), 0.015);
        // Equal parts east and north make a true diagonal. The target is (1, 0, 1), which is not
        // scaled to length 1, hence the root of two.
        Assert.Equal(c.moveDirection.X, c.moveDirection.Z, 3);
        Frame(world, input => Keys(input, false, Key.Up, Key.Right));
        // Letting go stops at once: the throttle falls from 1 to 0 in a single frame with no ramp
        // down.
        Assert.Equal(0f, c.moveSpeedScale);
        Assert.Equal(0f, c.keySpeedScale);
    }

    [Fact]
    public void HeldKeysMoveTheOwnStorm()
    {
        using var world = World();
        var storm = world.Scene.Roots.Single(r => r.Name == "pre_hurc");
        var start = storm.Transform.Position;
        for (var i = 0; i < 60; i++) Frame(world, input => input.SetKey(Key.Right, true));
        // A second of holding Right must carry the storm more than one unit east, while z stays
        // the same to one decimal.
        Assert.True(storm.Transform.Position.X > start.X + 1f, $"{start} -> {storm.Transform.Position}");
        Assert.Equal(start.Z, storm.Transform.Position.Z, 1);
    }

    [Theory]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.Down, 0f, -1f)]
    [InlineData(Key.Left, -1f, 0f)]
    public void EachSteeringKeyTurnsTowardsItsDirection(Key key, float x, float z)
    {
        using var world = World();
        var c = Controls(world);
        // The storm turns gradually, so 300 frames let it come round. The tolerance of 0.011 sits
        // just above the 0.01 at which the turn stops short.
        for (var i = 0; i < 300; i++) Frame(world, input => input.SetKey(key, true));
        Assert.Equal(x, c.moveDirection.X, 0.011);
        Assert.Equal(z, c.moveDirection.Z, 0.011);
    }

    [Fact]
    public void DownWinsOverUpAndRightOverLeft()
    {
        using var world = World();
        var c = Controls(world);
        // With all four keys held the opposites do not cancel out: the result is east and south,
        // (1, 0, −1).
        for (var i = 0; i < 300; i++) Frame(world, input => Keys(input, true, Key.Up, Key.Down, Key.Left, Key.Right));
        Assert.Equal(1f, c.moveDirection.X, 0.011);
        Assert.Equal(-1f, c.moveDirection.Z, 0.011);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void TheMouseSteersLikeAFingerAndReleaseStopsUnlessAutomatic(bool auto, float throttleAfterRelease)
    {
        using var world = World(auto);
        var c = Controls(world);
        var start = new Vector2(640f, 200f);
        Frame(world, input => input.SetMouse(start, true));
        Assert.True(c.imageCtrlHurc!.ActiveSelf);
        // The press frame just places the ring; the pointer is still at its centre, so there is no
        // throttle yet.
        Assert.Equal(0f, c.moveSpeedScale);
        // Half the ring's radius gives half throttle, while the direction already has length 1.
        Frame(world, input => input.SetMouse(start + new Vector2(c.ctrlCircleRadius * 0.5f, 0f), true));
        Assert.Equal(0.5f, c.moveSpeedScale, 3);
        Assert.Equal(new Vector3(1f, 0f, 0f), c.moveDirection);
        // The pointer is now well outside the ring, so the throttle is capped at 1. Up on the
        // screen means north, positive z.
        Frame(world, input => input.SetMouse(start + new Vector2(0f, 300f), true));
        Assert.Equal(1f, c.moveSpeedScale, 3);
        Assert.Equal(1f, c.moveDirection.Z, 4);
        // The ring stays where the press began; the knob sits on its edge towards the pointer.
        var ring = c.imageCtrlHurc!.GetComponent<RectTransform>()!.ScreenRect.Center;
        var knob = c.imageCtrlHurcDot!.GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.True(Vector2.Distance(start, ring) < 0.01f, $"ring at {ring}");
        Assert.True(Vector2.Distance(start + new Vector2(0f, c.ctrlCircleRadius), knob) < 0.01f, $"knob at {knob}");
        Frame(world, input => input.SetMouse(start + new Vector2(0f, 300f), false));
        Assert.False(c.imageCtrlHurc.ActiveSelf);
        // Release keeps the full throttle of the last drag when control is automatic, and sets it
        // to 0 otherwise.
        Assert.Equal(throttleAfterRelease, c.moveSpeedScale);
    }

    [Fact]
    public void APressThatBeganOnAButtonNeverSteers()
    {
        using var world = World();
        var c = Controls(world);
        var button = world.Scene.Find("/MainCanvas/Button_skill_sprint")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        Frame(world, input => input.SetMouse(button, true));
        // A press starting at this point would open the ring, as the mouse test above does. Here
        // the button stays down from the earlier frame, so where the press began decides.
        Frame(world, input => input.SetMouse(new Vector2(640f, 200f), true));
        Frame(world, input => input.SetMouse(new Vector2(700f, 260f), true));
        Assert.False(c.imageCtrlHurc!.ActiveSelf);
        Assert.Equal(0f, c.moveSpeedScale);
    }

    [Fact]
    public void ATouchSteersWithTheRingAndEndsWithRelease()
    {
        using var world = World();
        var c = Controls(world);
        var start = new Vector2(500f, 300f);
        Frame(world, input => input.AddTouch(new Touch(3, start, TouchPhase.Began)));
        Assert.Equal(start, c.ctrlHurcBasePos);
        // Dragging 500 down goes past the ring's edge: full throttle, heading south.
        Frame(world, input => input.AddTouch(new Touch(3, start + new Vector2(0f, -500f), TouchPhase.Moved)));
        Assert.Equal(1f, c.moveSpeedScale, 3);
        Assert.Equal(-1f, c.moveDirection.Z, 4);
        // Back at the starting point the finger is still down but its offset is zero, so the
        // throttle is 0 without a release.
        Frame(world, input => input.AddTouch(new Touch(3, start, TouchPhase.Stationary)));
        Assert.Equal(0f, c.moveSpeedScale);
        Frame(world, input => input.AddTouch(new Touch(3, start, TouchPhase.Ended)));
        Assert.False(c.imageCtrlHurc!.ActiveSelf);
    }

    [Fact]
    public void ATouchThatBeganOnAButtonNeverSteers()
    {
        using var world = World();
        var c = Controls(world);
        var button = world.Scene.Find("/MainCanvas/Button_skill_hide")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        Frame(world, input => input.AddTouch(new Touch(1, button, TouchPhase.Began)));
        // The finger slides off the button onto open screen; the touch must still count as the
        // button's until it ends.
        Frame(world, input => input.AddTouch(new Touch(1, new Vector2(600f, 300f), TouchPhase.Moved)));
        Frame(world, input => input.AddTouch(new Touch(1, new Vector2(700f, 300f), TouchPhase.Moved)));
        Assert.False(c.imageCtrlHurc!.ActiveSelf);
        Assert.Equal(0f, c.moveSpeedScale);
    }

    [Fact]
    public void TheFingerThatLandedLastSteersAndLiftingAnotherChangesNothing()
    {
        using var world = World();
        var c = Controls(world);
        var a = new Vector2(400f, 300f);
        var b = new Vector2(700f, 300f);
        Frame(world, input => input.AddTouch(new Touch(1, a, TouchPhase.Began)));
        Frame(world, input =>
        {
            input.AddTouch(new Touch(1, a, TouchPhase.Stationary));
            input.AddTouch(new Touch(2, b, TouchPhase.Began));
        });
        // The second finger takes over and the ring's centre moves to where it landed.
        Assert.Equal(2, c.lastFingerId);
        Assert.Equal(b, c.ctrlHurcBasePos);
        Frame(world, input =>
        {
            // The first finger lifts in the same frame in which the second drags, so the Ended
            // touch must not close the ring or stop the second finger's steering.
            input.AddTouch(new Touch(1, a, TouchPhase.Ended));
            input.AddTouch(new Touch(2, b + new Vector2(0f, 500f), TouchPhase.Moved));
        });
        Assert.Equal(1f, c.moveSpeedScale, 3);
        Assert.Equal(1f, c.moveDirection.Z, 4);
        Assert.True(c.imageCtrlHurc!.ActiveSelf);
    }

    [Fact]
    public void TheGamepadStickSteersLikeAFinger()
    {
        using var world = World();
        var c = Controls(world);
        Frame(world, input => { input.GamepadConnected = true; input.GamepadStick = new Vector2(-0.6f, 0f); });
        // The stick's deflection goes into the throttle, not the direction: −0.6 gives a
        // full-length west vector and a throttle of 0.6.
        Assert.Equal(new Vector3(-1f, 0f, 0f), c.moveDirection);
        Assert.Equal(0.6f, c.moveSpeedScale, 4);
        // A slight deflection of 0.05 is treated as rest, so a stick that is not quite centred
        // does not move the storm.
        Frame(world, input => { input.GamepadConnected = true; input.GamepadStick = new Vector2(0.05f, 0f); });
        Assert.Equal(0f, c.moveSpeedScale);
    }

    // Sounds of the skills' answers: sprint, hide, marker, and the fail sound.
    const string Sprint = "audio/audio_07", Hide = "audio/audio_08", Mark = "audio/audio_25", Fail = "audio/audio_02";

    // Keys pressed in one frame fire in the order S, H, A, G, D, F; D and F with no markers reach
    // the skill's failure answer although their buttons are hidden then.
    [Theory]
    [InlineData(new[] { Key.G, Key.S, Key.H }, new[] { Sprint, Hide, Mark })]
    [InlineData(new[] { Key.D }, new[] { Fail })]
    [InlineData(new[] { Key.F }, new[] { Fail })]
    [InlineData(new[] { Key.F, Key.D }, new[] { Fail, Fail })]
    public void SkillKeysCallTheirHandlersInOrder(Key[] keys, string[] sounds)
    {
        var audio = new Tempestra.Engine.Audio.RecordingAudioOutput();
        using var world = World();
        Tempestra.Game.Services.AudioFX.Init(world.Scene, audio, world.Prefs);
        Tempestra.Game.WorldObjects.SkillTemplates.Register(world.Scene);
        // Brings the balance to 100 whatever the match started with, so the skills can be paid
        // for.
        world.Manager.addCoin(100 - world.Manager.coinNum);
        world.Frames(1);
        // Both marker buttons must be hidden before the keys are pressed, otherwise the D and F
        // rows would not test the case without markers.
        Assert.False(world.Manager.buttonMarkCancel!.ActiveSelf);
        Assert.False(world.Manager.buttonMarkAction!.ActiveSelf);
        // Sounds from the setup are dropped, so the list holds just what the key frame plays.
        audio.Clear();

        Frame(world, input => Keys(input, true, keys));

        // Other sounds of that frame are filtered out, and the rest are compared in playing order.
        // G, S, H are passed in that order yet must sound as sprint, hide, mark.
        Assert.Equal(sounds, audio.Played.Select(p => p.Sound).Where(s => s is Sprint or Hide or Mark or Fail));
    }

    [Fact]
    public void AnotherStormArrivingMidDragLeavesTheRingAlone()
    {
        using var world = World();
        var c = Controls(world);
        var start = new Vector2(640f, 200f);
        Frame(world, input => input.SetMouse(start, true));
        // The second storm arrives while the mouse is held, and is given HurcControls if it has
        // none, so that two sets of controls exist during the drag.
        var other = world.Scene.Instantiate("pre_hurc", Vector3.Zero, Quaternion.Identity);
        if (other.GetComponent<HurcControls>() == null) other.AddComponent<HurcControls>();
        Frame(world, input => input.SetMouse(start + new Vector2(20f, 0f), true));
        Frame(world, input => input.SetMouse(start + new Vector2(40f, 0f), true));
        Assert.True(c.imageCtrlHurc!.ActiveSelf);
        // The ring must still be centred on the first press after two more drag frames.
        Assert.Equal(start, c.ctrlHurcBasePos);
    }

    [Fact]
    public void AStormOfAnotherPlayerIsNotSteered()
    {
        using var world = World();
        // This storm is created directly in the scene and is not the player's own, so holding Up
        // for five frames must leave its throttle at 0.
        var replica = world.Scene.Instantiate("pre_hurc", Vector3.Zero, Quaternion.Identity);
        var c = replica.GetComponent<HurcControls>() ?? replica.AddComponent<HurcControls>();
        for (var i = 0; i < 5; i++) Frame(world, input => input.SetKey(Key.Up, true));
        Assert.False(c.IsOwnStorm);
        Assert.Equal(0f, c.moveSpeedScale);
    }
}
