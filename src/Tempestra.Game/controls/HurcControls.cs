using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;

namespace Tempestra.Game.Controls;

/// <summary>
/// Turns the player's input into the own storm's steering (<see cref="moveDirection"/>,
/// <see cref="moveSpeedScale"/>). Sits on every storm object and acts only on the one this client
/// owns. Touches steer with a ring and knob that appear where the finger lands; on the desktop the
/// arrow keys (and W for up) steer, the left mouse button works like a finger, a gamepad's left
/// stick steers, and S, H, A, G, D, F press the skill buttons. Touches and clicks on the interface
/// never steer.
/// </summary>
public sealed partial class HurcControls : Behaviour
{
    /// <summary>Integer preference: 1 keeps the storm moving when the finger or button is released.</summary>
    public const string PrefAutoControl = PreferenceKeys.AutoControl;

    /// <summary>Gamepad stick deflection below which the stick counts as released.</summary>
    public const float StickDeadZone = 0.2f;

    Vector3 _moveDirection;
    float _moveSpeedScale;
    NetView? _view;

    /// <summary>The steering ring "/MainCanvas/Image_ctrl_hurc".</summary>
    public GameObject? imageCtrlHurc;

    /// <summary>The knob: the ring's first child.</summary>
    public GameObject? imageCtrlHurcDot;

    /// <summary>Where the current steering touch began (screen pixels): the ring's centre.</summary>
    public Vector2 ctrlHurcBasePos;

    /// <summary>The ring's radius in screen pixels, measured at start and after every change of screen size.</summary>
    public float ctrlCircleRadius;

    /// <summary>Identifier of the steering finger; −1 before the first.</summary>
    public int lastFingerId = -1;

    /// <summary>Automatic control: keep moving on release.</summary>
    public bool isAuto;

    /// <summary>The keyboard's throttle ramp.</summary>
    public float keySpeedScale;

    /// <summary>The steering direction on the map plane (y always 0).</summary>
    public Vector3 moveDirection
    {
        get => _moveDirection;
        set { _moveDirection = value; PushSteering(); }
    }

    /// <summary>The throttle, 0 to 1; the storm moves only while it is above 0.</summary>
    public float moveSpeedScale
    {
        get => _moveSpeedScale;
        set { _moveSpeedScale = value; PushSteering(); }
    }

    /// <summary>True when this client owns the storm this component sits on.</summary>
    public bool IsOwnStorm => (_view ??= GetComponent<NetView>()) is { IsBound: true, isMine: true };

    /// <inheritdoc />
    public override void Start()
    {
        // Other players' storms leave the ring alone (a replica arriving mid-drag must not hide it).
        if (!IsOwnStorm) return;
        imageCtrlHurc = Scene.Find(MainManager.CanvasPath + "/Image_ctrl_hurc");
        imageCtrlHurcDot = imageCtrlHurc is { Transform.ChildCount: > 0 } ring ? ring.Transform.GetChild(0).GameObject : null;
        MeasureRing();
        isAuto = GamePrefs.IsSet(Scene) && GamePrefs.Of(Scene).GetInt(PrefAutoControl, 0) == 1;
        lastFingerId = -1;
        keySpeedScale = 0f;
        ctrlHurcBasePos = Vector2.Zero;
        FindSkillButtons();
        ShowRing(false);
    }

    /// <summary>Reads this frame's input for the own storm.</summary>
    public override void Update()
    {
        if (!IsOwnStorm) return;
        PullSteering();
        if (Scene.Screen.Width != _measuredWidth || Scene.Screen.Height != _measuredHeight) MeasureRing();
        if (ModalPanel.IsAnyOpen(Scene))
        {
            ReleaseControls();
            return;
        }
        if (Input.TouchCount > 0) SteerByTouch();
        else SteerByDesktop();
    }

    int _measuredWidth = -1, _measuredHeight = -1;

    /// <summary>
    /// The ring's radius on screen: its scale × half its width, in pixels of the current screen.
    /// Measured at start and again whenever the screen changes size, since the canvas scale follows it.
    /// </summary>
    void MeasureRing()
    {
        _measuredWidth = Scene.Screen.Width;
        _measuredHeight = Scene.Screen.Height;
        var rect = imageCtrlHurc?.GetComponent<RectTransform>();
        var scale = rect?.Canvas?.ScaleFactor ?? 1f;
        ctrlCircleRadius = rect == null ? 0f : imageCtrlHurc!.Transform.LocalScale.X * rect.SizeDelta.X * 0.5f * scale;
        // A drag under way keeps its ring where it began on screen.
        if (RingShown) SetScreenPosition(imageCtrlHurc, ctrlHurcBasePos);
    }
}
