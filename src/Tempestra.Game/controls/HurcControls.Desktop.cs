using System.Numerics;
using Tempestra.Engine.Input;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;

namespace Tempestra.Game.Controls;

public sealed partial class HurcControls
{
    /// <summary>Skill keys in the order they fire, with the match button each presses.</summary>
    static readonly (Key Key, string Button)[] SkillKeys =
    [
        (Key.S, "Button_skill_sprint"),
        (Key.H, "Button_skill_hide"),
        (Key.A, "Button_skill_satcam"),
        (Key.G, "Button_skill_mark"),
        (Key.D, "Button_mark_cancel"),
        (Key.F, "Button_mark_action"),
    ];

    bool _mouseDownOverUI;
    readonly UIButton?[] _skillButtons = new UIButton?[SkillKeys.Length];

    /// <summary>Finds the match buttons the skill keys press.</summary>
    void FindSkillButtons()
    {
        for (var i = 0; i < SkillKeys.Length; i++)
            _skillButtons[i] = Scene.Find(MainManager.CanvasPath + "/" + SkillKeys[i].Button)?.GetComponent<UIButton>();
    }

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
            // A press that began on a button never steers, even once dragged off it.
            if (_mouseDownOverUI || IsPointerOverUIObject(pointer)) return;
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

    void PressSkillKeys()
    {
        for (var i = 0; i < SkillKeys.Length; i++)
            if (Input.GetKeyDown(SkillKeys[i].Key)) _skillButtons[i]?.Press();
    }
}
