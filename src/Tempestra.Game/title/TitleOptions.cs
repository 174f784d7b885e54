/*
 * Builds the title's options panel and keeps it in step with the shared DisplaySettings of the
 * scene. Build creates the button and the hidden panel with empty row texts; Start later finds
 * those nodes by name under its own transform and attaches the click handlers, so Build has to run
 * first. A click on an option goes through Change, which hands the preferences to DisplaySettings,
 * reapplies the settings to the canvas and has ShowValues rewrite the texts. The option values
 * stay in DisplaySettings; the component itself holds just the panel reference.
 */
using System.Globalization;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Input;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Core;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;
using static Tempestra.Game.Match.MatchSceneUi;

namespace Tempestra.Game.Title;

/// <summary>
/// The title's display options: winds on storm labels, shapes for colours, and the interface
/// size. Each change is kept in the preferences at once and shows at once.
/// </summary>
public sealed class TitleOptions : Behaviour
{
    /// <summary>The button that opens the options.</summary>
    public const string ButtonName = "Button_options";

    /// <summary>The options panel.</summary>
    public const string PanelName = "Panel_options";

    /// <summary>The three option rows' buttons, under the panel.</summary>
    public const string LabelWindsButton = "Button_labelwinds", ColourBlindButton = "Button_colourblind", UiScaleButton = "Button_uiscale";

    static readonly Color RowColor = new(0.24f, 0.55f, 1f);

    /// <summary>Builds the options button beside the coins and the hidden panel.</summary>
    internal static void Build(Scene scene, Transform root)
    {
        var open = Button(scene, root, ButtonName, TopLeft, TopLeft, new Vector2(212f, -94f), new Vector2(48f, 48f), RowColor, "Aa", 20f);
        open.GameObject.SetActive(true);
        // Opaque and as tall as the help panel, so the Play button neither shows through nor pokes out below.
        var panel = Node(scene, root, PanelName, Center, Center, new Vector2(-60f, 2f), new Vector2(600f, 400f));
        Image(panel, null, new Color(0.05f, 0.12f, 0.28f, 1f), cornerRadius: 24f);
        var p = panel.Transform;
        TextNode(scene, p, "Text_title", TopCenter, TopCenter, new Vector2(0f, -16f), new Vector2(400f, 44f), "", 30f, Color.White);
        // Escape closes the panel too, as it does the leaderboards.
        Button(scene, p, "Button_close", TopRight, TopRight, new Vector2(-14f, -14f), new Vector2(44f, 44f), new Color(0.47f, 0.55f, 0.64f), "\u00D7", 26f)
            .Shortcut = Key.Escape;
        Row(scene, p, "Text_labelwinds", LabelWindsButton, 0);
        Row(scene, p, "Text_colourblind", ColourBlindButton, 1);
        Row(scene, p, "Text_uiscale", UiScaleButton, 2);
        // Hidden only after its children exist; Toggle shows it later.
        panel.SetActive(false);
    }

    /// <summary>
    /// Rows are 54 high and start 74 apart, leaving a gap of 20: rows 0, 1 and 2 sit at y -90, -164
    /// and -238, so the last ends 292 below the top of the 400-high panel.
    /// </summary>
    static void Row(Scene scene, Transform panel, string label, string button, int row)
    {
        var y = -90f - row * 74f;
        TextNode(scene, panel, label, TopLeft, TopLeft, new Vector2(32f, y), new Vector2(360f, 54f), "", 22f, Color.White, TextAnchor.MiddleLeft)
            .WordWrap = true;
        Button(scene, panel, button, TopRight, TopRight, new Vector2(-32f, y), new Vector2(150f, 54f), RowColor, "", 24f);
    }

    /// <summary>
    /// Null until Start finds the panel; while it is null, Toggle plays the tap sound and does
    /// nothing else.
    /// </summary>
    GameObject? _panel;

    public override void Start()
    {
        // Stored values are loaded before ApplyTo, so the canvas gets the player's settings from
        // the start.
        if (GamePrefs.IsSet(Scene)) DisplaySettings.Of(Scene).Load(GamePrefs.Of(Scene));
        DisplaySettings.Of(Scene).ApplyTo(GetComponent<Canvas>());
        _panel = Transform.Find(PanelName)?.GameObject;
        On(ButtonName, Toggle);
        On(PanelName + "/Button_close", Toggle);
        // The current value is read inside the handler, at click time, so each click flips the
        // setting.
        On(PanelName + "/" + LabelWindsButton, () => Change(p => DisplaySettings.Of(Scene).SetLabelWinds(p, !DisplaySettings.Of(Scene).LabelWinds)));
        On(PanelName + "/" + ColourBlindButton, () => Change(p => DisplaySettings.Of(Scene).SetColourBlind(p, !DisplaySettings.Of(Scene).ColourBlind)));
        On(PanelName + "/" + UiScaleButton, () => Change(p => DisplaySettings.Of(Scene).NextUiScale(p)));
        ShowValues();
    }

    /// <summary>
    /// A missing node or button is skipped silently, so a renamed path leaves its button without a
    /// handler.
    /// </summary>
    void On(string path, Action handler)
    {
        if (Transform.Find(path)?.GameObject.GetComponent<UIButton>() is { } b) b.Click += handler;
    }

    void Toggle()
    {
        AudioFX.Of(Scene)?.buttonTap();
        if (_panel == null) return;
        // Other panels are closed only when this one is about to open, which is why the test comes
        // before the flip below.
        if (!_panel.ActiveSelf) TitlePanels.CloseAllBut(Scene, PanelName);
        _panel.SetActive(!_panel.ActiveSelf);
        ShowValues();
    }

    void Change(Action<Engine.Prefs.Preferences> change)
    {
        AudioFX.Of(Scene)?.buttonTap();
        // Without preferences the click sounds but changes nothing.
        if (!GamePrefs.IsSet(Scene)) return;
        change(GamePrefs.Of(Scene));
        DisplaySettings.Of(Scene).ApplyTo(GetComponent<Canvas>());
        ShowValues();
    }

    string T(string key) => LocalizationManager.Of(Scene)?.GetLocalizedValue(key) ?? key;

    void Set(string path, string text)
    {
        var node = Transform.Find(PanelName + "/" + path);
        // Row labels carry their text themselves, while buttons are searched for a child "Text".
        var label = node?.GameObject.GetComponent<UIText>() ?? node?.Find("Text")?.GameObject.GetComponent<UIText>();
        if (label != null) label.Text = text;
    }

    /// <summary>
    /// Rewrites titles as well as values, because Build leaves them empty; a UiScale of 125 would
    /// read "125 %".
    /// </summary>
    void ShowValues()
    {
        Set("Text_title", T("opt_title"));
        Set("Text_labelwinds", T("opt_labelwinds"));
        Set("Text_colourblind", T("opt_colourblind"));
        Set("Text_uiscale", T("opt_uiscale"));
        Set(LabelWindsButton, T(DisplaySettings.Of(Scene).LabelWinds ? "opt_on" : "opt_off"));
        Set(ColourBlindButton, T(DisplaySettings.Of(Scene).ColourBlind ? "opt_on" : "opt_off"));
        Set(UiScaleButton, DisplaySettings.Of(Scene).UiScale.ToString(CultureInfo.InvariantCulture) + " %");
    }
}
