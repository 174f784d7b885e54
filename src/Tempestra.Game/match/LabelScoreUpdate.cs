using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;

namespace Tempestra.Game.Match;

/// <summary>
/// A floating "+points" label: on its first frame it moves from where the points were won into
/// the interface layer "/MainCanvas/Name_layer"; once it has a colour (<see cref="TextColor"/>) it
/// drifts about 50 screen units up while fading, and goes when nearly transparent.
/// </summary>
public sealed partial class LabelScoreUpdate : Behaviour
{
    /// <summary>The interface layer the labels live in.</summary>
    public const string LayerPath = "/MainCanvas/Name_layer";

    const float FadeOutAlpha = 0.1f;
    static readonly Vector3 StartOffset = new(0f, 0f, 1f);

    /// <summary>Screen position (pixels, y from the bottom) the label drifts to.</summary>
    public Vector3 newPosition;

    /// <summary>The label's own text.</summary>
    public UIText? textScore;

    /// <summary>Colour given at creation, and the same colour fully transparent.</summary>
    public Color textColorBegin, textColorEnd;

    /// <summary>The rise and fade has begun (false until a colour is given).</summary>
    public bool beginAnim;

    /// <summary>Where the label is on the screen, in pixels with y from the bottom.</summary>
    public Vector3 screenPosition;

    RectTransform? _rect, _layer;
    Canvas? _canvas;
    Color _colorAtCreation;

    /// <summary>The colour the label fades from; writing it starts the rise and fade.</summary>
    public Color TextColor
    {
        get => textColorBegin;
        set
        {
            textColorBegin = value;
            textColorEnd = value.WithAlpha(0f);
            textScore ??= GameObject.GetComponentInChildren<UIText>(includeInactive: true);
            if (textScore != null) textScore.Color = value;
            beginAnim = true;
        }
    }

    /// <summary>Notes the text's colour as built, to tell whether its creator coloured the text itself.</summary>
    public override void Awake()
    {
        textScore = GameObject.GetComponentInChildren<UIText>(includeInactive: true);
        _colorAtCreation = textScore?.Color ?? Color.White;
    }

    /// <summary>First frame: from the world point (moved 1 north) to the screen, into the interface layer.</summary>
    public override void Start()
    {
        textScore ??= GameObject.GetComponentInChildren<UIText>(includeInactive: true);
        // A creator that coloured the text directly instead of through TextColor still gets its rise and fade.
        if (!beginAnim && textScore != null && textScore.Color != _colorAtCreation) TextColor = textScore.Color;
        var cam = Scene.MainCamera;
        var s = cam != null ? cam.WorldToScreenPoint(Transform.Position + StartOffset) : Vector3.Zero;
        newPosition = new Vector3(s.X, s.Y + 50f, s.Z);
        var layer = Find(LayerPath);
        if (layer != null) Transform.SetParent(layer.Transform, worldPositionStays: false);
        _rect = GameObject.GetComponent<RectTransform>();
        _layer = layer?.GetComponent<RectTransform>();
        _canvas = _layer?.Canvas;
        screenPosition = s;
        Place();
    }

    /// <summary>While animating: drift toward <see cref="newPosition"/>, fade, and go once nearly transparent.</summary>
    public override void Update()
    {
        if (!beginAnim) return;
        var t = Math.Clamp(Time.DeltaTime, 0f, 1f);
        screenPosition = Vector3.Lerp(screenPosition, newPosition, t);
        Place();
        if (textScore == null) return;
        var c = Color.Lerp(textScore.Color, textColorEnd, t);
        textScore.Color = c;
        if (c.A < FadeOutAlpha) Destroy(GameObject);
    }

    void Place()
    {
        if (_rect == null || _layer == null || _canvas == null) return;
        // Anchored at the layer's lower-left corner, wherever the layer lies on the canvas.
        _rect.AnchoredPosition = _canvas.ToCanvas(new Vector2(screenPosition.X, screenPosition.Y)) - _layer.CanvasRect.Min;
    }
}
