using System.Numerics;
using Tempestra.Engine.Input;
using Tempestra.Engine.Maths;
using Tempestra.Game.Match;

namespace Tempestra.Game.Controls;

public sealed partial class HurcControls
{
    /// <summary>Skill keys in the order they fire, with the match-button handler each calls.</summary>
    static readonly (Key Key, Action<MainButtonClick> Handler)[] SkillKeys =
    [
        (Key.S, b => b.skillSprint()),
        (Key.H, b => b.skillHide()),
        (Key.A, b => b.skillSatcam()),
        (Key.G, b => b.skillMark()),
        (Key.D, b => b.skillMarkCancel()),
        (Key.F, b => b.skillMarkAction()),
        (Key.Enter, b => b.chatKey()),
    ];

    bool _mouseDownOverUI;
    MainButtonClick? _buttons;

    /// <summary>Finds the match-button handlers on "/MainCanvas" that the skill keys call.</summary>
    void FindSkillButtons() => _buttons = Scene.Find(MainManager.CanvasPath)?.GetComponent<MainButtonClick>();

    /// <summary>Keys, then the gamepad stick, then the mouse as a finger; then the skill keys.</summary>
    void SteerByDesktop()
    {
        var up = Input.GetKey(Key.Up) || Input.GetKey(Key.W);
        var down = Input.GetKey(Key.Down);
        var left = Input.GetKey(Key.Left);
        var right = Input.GetKey(Key.Right);
        var stick = Input.GamepadConnected ? Input.GamepadStick : Vector2.Zero;
        if (Input.GetMouseButtonDown(0)) _mouseDownOverUI = Scene.UI.PointerDownOverUI || IsPointerOverUIObject(Input.MousePosition);
        else if (!Input.GetMouseButton(0)) _mouseDownOverUI = false;

        if (up || down || left || right)
        {
            SteerByKeys(up, down, left, right);
        }
        else if (stick.LengthSquared() > StickDeadZone * StickDeadZone)
        {
            ShowRing(false);
            var m = stick.Length();
            moveDirection = new Vector3(stick.X / m, 0f, stick.Y / m);
            moveSpeedScale = MathF.Min(m, 1f);
        }
        else if (Input.GetMouseButton(0))
        {
            var pointer = Input.MousePosition;
            // The pointer over the interface: this frame neither steers nor reads the skill keys.
            if (IsPointerOverUIObject(pointer)) return;
            // A press that began on the interface never steers, even once dragged off it.
            if (_mouseDownOverUI) { PressSkillKeys(); return; }
            if (!RingShown)
            {
                PlaceRing(pointer);
                SteerFromKnob(pointer);
            }
            else
            {
                var d = ctrlHurcBasePos - pointer;
                var r = d.Length();
                SteerFromKnob(r > ctrlCircleRadius ? ctrlHurcBasePos - d / r * ctrlCircleRadius : pointer);
            }
        }
        else
        {
            ShowRing(false);
            if (!isAuto)
            {
                moveSpeedScale = 0f;
                keySpeedScale = 0f;
            }
        }
        PressSkillKeys();
    }

    void SteerByKeys(bool up, bool down, bool left, bool right)
    {
        var target = new Vector3(right ? 1f : left ? -1f : 0f, 0f, down ? -1f : up ? 1f : 0f);
        var dir = moveDirection;
        if (float.IsNaN(dir.X) || float.IsNaN(dir.Z)) dir = target;
        if (Vector3.DistanceSquared(dir, target) >= 1e-4f) dir = Vec.Lerp(dir, target, Time.DeltaTime * 5f);
        moveDirection = dir;
        keySpeedScale += 0.1f;
        moveSpeedScale = MathF.Min(keySpeedScale, 1f);
    }

    /// <summary>
    /// Skill keys call the match buttons' handlers themselves, not the buttons: a hidden mark button
    /// ignores presses, and D and F with no markers must still reach the skill's failure answer.
    /// </summary>
    void PressSkillKeys()
    {
        if (_buttons == null || _buttons.IsDestroyed) FindSkillButtons();
        if (_buttons == null) return;
        for (var i = 0; i < SkillKeys.Length; i++)
            if (Input.GetKeyDown(SkillKeys[i].Key)) SkillKeys[i].Handler(_buttons);
    }

    /// <summary>A modal panel holds the input: nothing is held, so the storm does what a released control does.</summary>
    void ReleaseControls()
    {
        _mouseDownOverUI = Input.GetMouseButton(0);
        ShowRing(false);
        if (isAuto) return;
        moveSpeedScale = 0f;
        keySpeedScale = 0f;
    }
}
