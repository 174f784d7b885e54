using Tempestra.Engine.Prefs;

namespace Tempestra.Game.Core;

/// <summary>
/// The player's display choices, kept in the preferences and read into memory when a scene starts
/// and whenever the title's options change them, so per-frame drawing code reads plain fields.
/// </summary>
public static class DisplaySettings
{
    /// <summary>int, default 1: other storms' labels show their wind, coloured stronger or weaker than the own storm.</summary>
    public const string PrefLabelWinds = "hurc_prefs_labelwinds";

    /// <summary>Other storms' labels show their wind (on unless the player turned it off).</summary>
    public static bool LabelWinds { get; private set; } = true;

    /// <summary>Reads every display choice from the preferences.</summary>
    public static void Load(Preferences prefs)
    {
        LabelWinds = prefs.GetInt(PrefLabelWinds, 1) != 0;
    }

    /// <summary>Turns the wind on labels on or off and keeps the choice.</summary>
    public static void SetLabelWinds(Preferences prefs, bool on)
    {
        prefs.SetInt(PrefLabelWinds, on ? 1 : 0);
        LabelWinds = on;
    }
}
