using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Controls;

/// <summary>
/// The match camera: hangs above and south of the own storm looking down at a slant, leans a few
/// degrees the way the player steers, and for the satellite view (CameraFollow.Satcam.cs) rises to
/// look straight down on the whole map for 20 seconds before gliding back.
/// </summary>
public sealed partial class CameraFollow : Behaviour
{
    /// <summary>Normal view: pitched 68° down towards the map.</summary>
    public static readonly Vector3 loEuler = new(68f, 0f, 0f);

    /// <summary>Satellite view: looking straight down.</summary>
    public static readonly Vector3 hiEuler = new(90f, 0f, 0f);

    /// <summary>Normal camera height above the map plane.</summary>
    public const float loPosY = 12f;

    /// <summary>Satellite camera height.</summary>
    public const float hiPosY = 46f;

    /// <summary>How far south of the storm the camera hangs.</summary>
    public const float BehindStorm = 4.3f;

    /// <summary>
    /// While watching another storm the camera hangs this far east of it, so the storm shows left of
    /// the game-over board that covers the middle of the screen.
    /// </summary>
    public const float WatchSideways = 8.5f;

    /// <summary>Lean in degrees at full throttle.</summary>
    public const float LeanDegrees = 6f;

    static readonly Quaternion LoRotation = Rotation.Euler(loEuler);
    static readonly Quaternion HiRotation = Rotation.Euler(hiEuler);

    GameObject? _myHurc;

    /// <summary>The steering of the own storm (the lean follows it).</summary>
    public HurcControls? hurcControls;

    /// <summary>The own storm's behaviour (its skill-button colours tint the satellite button).</summary>
    public HurcUpdate? hurcUpdate;

    /// <summary>Extra lean added to the normal view, in degrees.</summary>
    public Vector3 currentEuler;

    /// <summary>The match controller on this camera object.</summary>
    public MainManager? mainManager;

    /// <summary>The own storm; setting it places the camera above it at once.</summary>
    public GameObject? MyHurc
    {
        get => _myHurc;
        set
        {
            _myHurc = value;
            hurcControls = value?.GetComponent<HurcControls>();
            hurcUpdate = value?.GetComponent<HurcUpdate>();
            if (value == null) return;
            if (hurcUpdate != null)
            {
                buttonSkillNormalColor = hurcUpdate.buttonSkillNormalColor;
                buttonSkillActiveColor = hurcUpdate.buttonSkillActiveColor;
            }
            var p = value.Transform.Position;
            Transform.Position = new Vector3(p.X, loPosY, p.Z - BehindStorm);
            Transform.Rotation = LoRotation;
        }
    }

    /// <inheritdoc />
    public override void Awake()
    {
        mainManager = GetComponent<MainManager>();
        Transform.Rotation = LoRotation;
    }

    /// <inheritdoc />
    public override void Start()
    {
        buttonSkillSatcam = Scene.Find(MainManager.CanvasPath + "/Button_skill_satcam")?.GetComponent<UIButton>();
    }

    /// <summary>Follows the own storm: normal view, or the satellite view's rise and glide back.</summary>
    public override void LateUpdate()
    {
        if (_myHurc == null || !exists(_myHurc)) return;
        // After the own storm died online, the view follows the storm the player watches.
        var watched = mainManager?.watchedHurc;
        var watching = watched != null && exists(watched);
        var p = watching ? watched!.Transform.Position + new Vector3(WatchSideways, 0f, 0f) : _myHurc.Transform.Position;
        var dt = Time.DeltaTime;
        if (!isSkillSatcam)
        {
            Transform.Position = new Vector3(p.X, loPosY, p.Z - BehindStorm);
            hurcControls ??= _myHurc.GetComponent<HurcControls>();
            var dir = watching ? Vector3.Zero : hurcControls?.moveDirection ?? Vector3.Zero;
            var throttle = watching ? 0f : hurcControls?.moveSpeedScale ?? 0f;
            currentEuler = new Vector3(dir.Z * throttle * -LeanDegrees, dir.X * throttle * LeanDegrees, 0f);
            var target = LoRotation * Rotation.Euler(currentEuler);
            Transform.Rotation = Rotation.Slerp(Transform.Rotation, target, dt);
        }
        else if (!needCameraReset)
        {
            Transform.Rotation = Rotation.Lerp(Transform.Rotation, HiRotation, dt);
            Transform.Position = Vec.Lerp(Transform.Position, new Vector3(p.X, hiPosY, p.Z - BehindStorm), dt);
        }
        else
        {
            GlideBack(p, dt);
        }
    }
}
