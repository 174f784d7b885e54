using System.Numerics;
using Tempestra.Engine.Prefs;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;

namespace Tempestra.Game.Core;

/// <summary>
/// The player's display choices, kept in the preferences and read into memory when a scene starts
/// and whenever the title's options change them, so per-frame drawing code reads plain fields. One
/// set per game instance (<see cref="Of"/>).
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>The game instance's display choices.</summary>
    public static DisplaySettings Of(Tempestra.Engine.Core.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Services.GetOrAdd(static () => new DisplaySettings());
    }

    /// <summary>int, default 1: other storms' labels show their wind, coloured stronger or weaker than the own storm.</summary>
    public const string PrefLabelWinds = PreferenceKeys.LabelWinds;

    /// <summary>int, default 0: colours come with shapes (property bars and drops) for colour-blind players.</summary>
    public const string PrefColourBlind = PreferenceKeys.ColourBlind;

    /// <summary>int, default 100: the interface size in percent, 100 to 200 in steps of 25.</summary>
    public const string PrefUiScale = PreferenceKeys.UiScale;

    /// <summary>The interface sizes offered, in percent.</summary>
    public static readonly int[] UiScales = [100, 125, 150, 175, 200];

    /// <summary>
    /// The smallest canvas, in layout units, an enlarged interface may leave: the panels are laid
    /// out for 1280 × 720 and still fit in 960 × 540, so a larger size is cut back on screens
    /// where it would not fit.
    /// </summary>
    public static readonly Vector2 MinCanvasUnits = new(960f, 540f);

    /// <summary>Other storms' labels show their wind (on unless the player turned it off).</summary>
    public bool LabelWinds { get; private set; } = true;

    /// <summary>Colours come with shapes.</summary>
    public bool ColourBlind { get; private set; }

    /// <summary>The interface size in percent (one of <see cref="UiScales"/>).</summary>
    public int UiScale { get; private set; } = 100;

    /// <summary>Reads every display choice from the preferences; a stored size that is not offered reads as 100.</summary>
    public void Load(Preferences prefs)
    {
        LabelWinds = prefs.GetInt(PrefLabelWinds, 1) != 0;
        ColourBlind = prefs.GetInt(PrefColourBlind, 0) != 0;
        var scale = prefs.GetInt(PrefUiScale, 100);
        UiScale = Array.IndexOf(UiScales, scale) >= 0 ? scale : 100;
    }

    /// <summary>Turns the wind on labels on or off and keeps the choice.</summary>
    public void SetLabelWinds(Preferences prefs, bool on)
    {
        prefs.SetInt(PrefLabelWinds, on ? 1 : 0);
        LabelWinds = on;
    }

    /// <summary>Turns the colour-blind shapes on or off and keeps the choice.</summary>
    public void SetColourBlind(Preferences prefs, bool on)
    {
        prefs.SetInt(PrefColourBlind, on ? 1 : 0);
        ColourBlind = on;
    }

    /// <summary>The next offered interface size after the current one (200 wraps to 100), kept.</summary>
    public int NextUiScale(Preferences prefs)
    {
        var i = Array.IndexOf(UiScales, UiScale);
        UiScale = UiScales[(i + 1) % UiScales.Length];
        prefs.SetInt(PrefUiScale, UiScale);
        return UiScale;
    }

    /// <summary>Gives a canvas the chosen interface size.</summary>
    public void ApplyTo(Canvas? canvas)
    {
        if (canvas == null) return;
        canvas.UserScale = UiScale / 100f;
        canvas.MinCanvasSize = MinCanvasUnits;
    }
}
