using System.Globalization;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Storm;
using static Tempestra.Game.Match.MatchSceneUi;

namespace Tempestra.Game.Match;

/// <summary>
/// The wind panel answers every change: the wind number swells and takes green for a gain, red for
/// a loss. A big loss shakes the panel, flashes it red and rings what caused it in the cue layer. A
/// kill shows a banner with the beaten storm's name. Part of the match's cues on "/MainCanvas".
/// </summary>
public sealed class WindFeedback
{
    /// <summary>Name of the red flash inside the wind panel.</summary>
    public const string FlashName = "Image_flash";

    /// <summary>The layer of the pointers at a big loss's cause: over the name labels, under the rest of the interface.</summary>
    public const string CueLayerName = "Cue_layer";

    /// <summary>Name of the ring put around the cause of a big loss (in the cue layer).</summary>
    public const string CauseRingName = "Image_cause";

    /// <summary>Name of the kill banner under the canvas.</summary>
    public const string KillBannerName = "Text_kill";

    /// <summary>Seconds the panel shakes after a big loss.</summary>
    public const float ShakeSeconds = 0.6f;

    /// <summary>Seconds the cause stays ringed.</summary>
    public const float CauseSeconds = 2f;

    /// <summary>Seconds the kill banner stays.</summary>
    public const float KillSeconds = 2.5f;

    static readonly Color GainColor = new(0.45f, 1f, 0.55f);
    static readonly Color LossColor = new(1f, 0.42f, 0.38f);
    static readonly Color KillColor = new(1f, 0.84f, 0.3f);

    readonly Behaviour _canvas;
    readonly WindDropWatch _drops = new();
    RectTransform? _hud;
    Vector2 _hudRest;
    UIText? _mph;
    float _mphSize;
    UIImage? _flash;
    GameObject? _causeRing;
    RectTransform? _causeRect;
    UIImage? _causeImage;
    readonly List<RectTransform> _causeDots = new(4);
    UIText? _killBanner;
    float _gainGlow, _lossGlow, _shake, _causeLeft, _killLeft;
    float _lastWind = float.NaN;
    GameObject? _watched;
    GameObject? _causeFrom;
    Vector3 _causeAt;

    /// <param name="canvas">The behaviour on "/MainCanvas" that the feedback's objects hang under.</param>
    public WindFeedback(Behaviour canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        _canvas = canvas;
    }

    Transform Transform => _canvas.Transform;
    Scene Scene => _canvas.Scene;
    GameTime Time => _canvas.Scene.Time;

    /// <summary>True while the wind panel shows a big-loss warning.</summary>
    public bool BigLossShown => _shake > 0f;

    /// <summary>What the last big-loss warning pointed at.</summary>
    public LossKind BigLossCause { get; private set; }

    /// <summary>The match's start: the flash in the wind panel, the cue layer with the cause ring and its dots, the kill banner.</summary>
    public void Build()
    {
        var hud = Transform.Find("Panel_hud");
        if (hud != null)
        {
            _hud = hud.GameObject.GetComponent<RectTransform>();
            _hudRest = _hud?.AnchoredPosition ?? Vector2.Zero;
            _mph = hud.Find("Text_mph")?.GameObject.GetComponent<UIText>();
            _mphSize = _mph?.FontSize ?? 36f;
            if (hud.Find(FlashName) == null)
            {
                var flash = Stretch(Scene, hud, FlashName);
                _flash = Image(flash, PanelTexture, LossColor.WithAlpha(0f), raycast: false);
                // First child: drawn over the panel's own colour and under its texts.
                flash.Transform.SetSiblingIndex(0);
            }
        }
        var names = Transform.Find("Name_layer");
        if (names != null && Transform.Find(CueLayerName) == null)
        {
            var cueLayer = Stretch(Scene, Transform, CueLayerName);
            // Just over the name labels (the first child), under every panel.
            cueLayer.Transform.SetSiblingIndex(1);
            var layer = cueLayer.Transform;
            _causeRing = Node(Scene, layer, CauseRingName, BottomLeft, Center, Vector2.Zero, new Vector2(96f, 96f));
            _causeRect = _causeRing.GetComponent<RectTransform>();
            _causeImage = Image(_causeRing, "ui/ring", LossColor, raycast: false);
            for (var i = 0; i < 4; i++)
            {
                var dot = Node(Scene, layer, CauseRingName + "_dot" + i, BottomLeft, Center, Vector2.Zero, new Vector2(12f - i, 12f - i));
                Image(dot, "ui/knob", LossColor, raycast: false);
                dot.SetActive(false);
                _causeDots.Add(dot.GetComponent<RectTransform>()!);
            }
            _causeRing.SetActive(false);
        }
        if (Transform.Find(KillBannerName) == null)
        {
            _killBanner = TextNode(Scene, Transform, KillBannerName, TopCenter, TopCenter, new Vector2(0f, -130f), new Vector2(760f, 56f),
                "", 40f, KillColor);
            _killBanner.GameObject.SetActive(false);
        }
    }

    /// <summary>The own storm beat <paramref name="name"/>: the banner says so for a few seconds.</summary>
    public void ShowKill(string name)
    {
        if (_killBanner == null) return;
        _killBanner.Text = string.Format(CultureInfo.InvariantCulture, MainManager.GetLocalizedValue(Scene, "kill_banner"), name);
        _killBanner.Color = KillColor;
        _killBanner.GameObject.SetActive(true);
        _killLeft = KillSeconds;
    }

    /// <summary>Once a frame: the wind number's pulse, a big loss's shake and ring, the kill banner's fade.</summary>
    public void Update(HurcUpdate? own, float dt)
    {
        UpdateKillBanner(dt);
        if (own == null || own.isGameOver)
        {
            EndShake();
            return;
        }
        if (!ReferenceEquals(_watched, own.GameObject))
        {
            _watched = own.GameObject;
            _drops.Reset();
            _lastWind = own.windSpeed;
        }
        var wind = own.windSpeed;
        var change = wind - _lastWind;
        _lastWind = wind;
        if (change > 0.001f) _gainGlow = 1f;
        else if (change < -0.001f) _lossGlow = 1f;
        _gainGlow = MathF.Max(0f, _gainGlow - dt * 3f);
        _lossGlow = MathF.Max(0f, _lossGlow - dt * 3f);
        if (_mph != null)
        {
            var glow = MathF.Max(_gainGlow, _lossGlow);
            _mph.FontSize = _mphSize * (1f + 0.22f * glow);
            _mph.Color = _lossGlow >= _gainGlow ? Color.Lerp(Color.White, LossColor, _lossGlow) : Color.Lerp(Color.White, GainColor, _gainGlow);
        }
        if (_drops.Push(Time.Time, wind)) StartBigLoss(own);
        UpdateShake(dt);
        UpdateCause(own, dt);
    }

    void StartBigLoss(HurcUpdate own)
    {
        _shake = ShakeSeconds;
        BigLossCause = Time.Time - own.lastLossAt < 1.5f ? own.lastLossKind : LossKind.None;
        _causeFrom = BigLossCause is LossKind.Storm or LossKind.Missile or LossKind.Line ? own.lastLossFrom : null;
        _causeLeft = BigLossCause == LossKind.None ? 0f : CauseSeconds;
        _causeAt = own.Transform.Position;
    }

    void UpdateShake(float dt)
    {
        if (_shake <= 0f) return;
        _shake = MathF.Max(0f, _shake - dt);
        var k = _shake / ShakeSeconds;
        if (_hud != null) _hud.AnchoredPosition = _hudRest + new Vector2(MathF.Sin(Time.Time * 70f) * 7f * k, 0f);
        if (_flash != null) _flash.Color = LossColor.WithAlpha(0.75f * k);
        if (_shake <= 0f) EndShake();
    }

    void EndShake()
    {
        _shake = 0f;
        if (_hud != null) _hud.AnchoredPosition = _hudRest;
        if (_flash != null) _flash.Color = LossColor.WithAlpha(0f);
    }

    /// <summary>Rings the cause of the big loss: the other storm or missile where it is, the land under the own storm; dots lead to it.</summary>
    void UpdateCause(HurcUpdate own, float dt)
    {
        if (_causeRing == null || _causeRect == null) return;
        _causeLeft = MathF.Max(0f, _causeLeft - dt);
        var on = _causeLeft > 0f && Scene.MainCamera != null;
        Vector3 target = default;
        if (on)
        {
            if (_causeFrom != null && Scene.Exists(_causeFrom)) target = _causeFrom.Transform.Position;
            else if (BigLossCause == LossKind.Land) target = own.Transform.Position;
            else if (_causeFrom != null) on = false;
        }
        _causeRing.SetActive(on);
        var leadDots = on && _causeFrom != null;
        foreach (var d in _causeDots) d.GameObject.SetActive(leadDots);
        if (!on) return;
        var blink = 0.55f + 0.45f * MathF.Abs(MathF.Sin(Time.Time * 8f));
        if (_causeImage != null) _causeImage.Color = LossColor.WithAlpha(blink);
        var at = ToLayer(target);
        var size = BigLossCause == LossKind.Land ? 150f : 110f;
        _causeRect.SizeDelta = new Vector2(size, size);
        _causeRect.AnchoredPosition = at;
        if (!leadDots) return;
        var from = ToLayer(own.Transform.Position);
        for (var i = 0; i < _causeDots.Count; i++)
        {
            var t = 0.25f + 0.15f * i;
            _causeDots[i].AnchoredPosition = Vector2.Lerp(from, at, t);
        }
    }

    /// <summary>A world point in the cue layer's units (anchored at its lower-left corner, like the name layer).</summary>
    public Vector2 ToLayer(Vector3 world)
    {
        var cam = Scene.MainCamera;
        var layer = Transform.Find(CueLayerName)?.GameObject.GetComponent<RectTransform>();
        var canvas = layer?.Canvas;
        if (cam == null || layer == null || canvas == null) return Vector2.Zero;
        var screen = cam.WorldToScreenPoint(world);
        return canvas.ToCanvas(new Vector2(screen.X, screen.Y)) - layer.CanvasRect.Min;
    }

    void UpdateKillBanner(float dt)
    {
        if (_killBanner == null || _killLeft <= 0f) return;
        _killLeft = MathF.Max(0f, _killLeft - dt);
        _killBanner.Color = KillColor.WithAlpha(MathF.Min(1f, _killLeft / 0.5f));
        if (_killLeft <= 0f) _killBanner.GameObject.SetActive(false);
    }
}
