using System.Globalization;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Platform;

namespace Tempestra.Game.Match;

/// <summary>
/// The round trip to the room server in an online match's HUD ("Text_ping" under the chat button),
/// twice a second, green while quick, yellow while slow and red while bad. Not shown offline.
/// </summary>
public sealed class PingLabel : Behaviour
{
    /// <summary>Round trips below this many milliseconds show green.</summary>
    public const int GoodMs = 100;

    /// <summary>Round trips below this many milliseconds show yellow; from it on, red.</summary>
    public const int SlowMs = 250;

    const float RefreshSeconds = 0.5f;

    static readonly Color Good = new(0.45f, 0.95f, 0.45f), Slow = new(1f, 0.85f, 0.25f), Bad = new(1f, 0.4f, 0.35f);

    UIText? _text;
    float _next;

    /// <summary>The label's text and colour for a round trip in milliseconds.</summary>
    public static (string Text, Color Color) Look(int roundTripMs) =>
        (Math.Max(roundTripMs, 0).ToString(CultureInfo.InvariantCulture) + " ms",
         roundTripMs < GoodMs ? Good : roundTripMs < SlowMs ? Slow : Bad);

    /// <summary>Adds the label to the match's canvas (online only); returns it, or null offline or without a canvas.</summary>
    public static PingLabel? Attach(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (GameNetwork.Find(scene) is not { OfflineMode: false }) return null;
        var canvas = scene.Find(MainManager.CanvasPath);
        if (canvas == null) return null;
        var text = MatchSceneUi.TextNode(scene, canvas.Transform, "Text_ping", MatchSceneUi.MiddleLeft, MatchSceneUi.MiddleLeft,
            new Vector2(16f, -84f), new Vector2(120f, 22f), "", 16f, Good, TextAnchor.MiddleLeft);
        var label = text.GameObject.AddComponent<PingLabel>();
        label._text = text;
        return label;
    }

    /// <inheritdoc />
    public override void Update()
    {
        if (_text == null || Time.Time < _next || GameNetwork.Find(Scene) == null) return;
        _next = Time.Time + RefreshSeconds;
        var (text, color) = Look(GameNetwork.Of(Scene).Service.RoundTripTime);
        _text.Text = text;
        _text.Color = color;
    }
}
