using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using static Tempestra.Game.Match.MatchSceneUi;

namespace Tempestra.Game.Services;

/// <summary>A short notice along the bottom of the screen, above every scene's interface, that goes by itself.</summary>
public sealed class ShareNotice : Behaviour
{
    /// <summary>Name of the kept object that carries the notice.</summary>
    public const string ObjectName = "share_notice";

    UIText? _text;
    GameObject? _panel;
    double _hideAt;

    /// <summary>The text shown now (empty when hidden).</summary>
    public string Shown => _panel != null && _panel.ActiveSelf ? _text?.Text ?? "" : "";

    /// <summary>The text of a key in the player's language ("MISSTEXT" when the table lacks it).</summary>
    public static string Localized(Scene scene, string key) =>
        LocalizationManager.Of(scene)?.GetLocalizedValue(key) ?? LocalizationManager.missingTextString;

    /// <summary>Shows the text for the given real seconds, making the notice on first use.</summary>
    public static ShareNotice Show(Scene scene, string text, float seconds)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var notice = scene.Find("/" + ObjectName)?.GetComponent<ShareNotice>() ?? Create(scene);
        if (notice._text != null) notice._text.Text = text;
        notice._panel?.SetActive(true);
        notice._hideAt = scene.Time.RealTimeAsDouble + seconds;
        return notice;
    }

    static ShareNotice Create(Scene scene)
    {
        var go = scene.Create(ObjectName);
        go.DontDestroyOnLoad = true;
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.SortOrder = 110;
        var panel = Node(scene, go.Transform, "Panel", BottomCenter, BottomCenter, new Vector2(0f, 150f), new Vector2(1100f, 44f));
        Image(panel, PanelTexture, new Color(0f, 0f, 0f, 0.75f), raycast: false);
        var text = Stretch(scene, panel.Transform, "Text", 12f, 2f, 12f, 2f);
        var notice = go.AddComponent<ShareNotice>();
        notice._text = Text(text, "", 18f, Color.White);
        notice._panel = panel;
        panel.SetActive(false);
        return notice;
    }

    /// <summary>Hides the notice when its time is up.</summary>
    public override void Update()
    {
        if (_panel != null && _panel.ActiveSelf && Time.RealTimeAsDouble >= _hideAt) _panel.SetActive(false);
    }
}
