using Tempestra.Engine.Prefs;

namespace Tempestra.Game.Match;

/// <summary>The moments a new player is told about once, the first time each happens.</summary>
public enum NewcomerHint
{
    /// <summary>Another storm came near the own storm.</summary>
    StormNear,
    /// <summary>The own storm picked up its first coin.</summary>
    Coin,
    /// <summary>The player dropped a first marker.</summary>
    Marker,
}

/// <summary>
/// One-line hints for a new player. Each hint has its own preference (1 or absent = not shown yet)
/// and its text key; a hint noticed while the tips banner is busy waits until the banner is free,
/// so two first moments in a row do not wipe each other out. The first land contact keeps its own
/// tip and preference ("hurc_prefs_firstplay_land").
/// </summary>
public sealed class NewcomerHints
{
    /// <summary>How long a hint holds once it has slid in, in seconds.</summary>
    public const float ShowSeconds = 4f;

    /// <summary>The preference and the text key of each hint.</summary>
    public static (string Pref, string TextKey) Of(NewcomerHint hint) => hint switch
    {
        NewcomerHint.StormNear => (PreferenceKeys.HintStormNear, "hint_robot"),
        NewcomerHint.Coin => (PreferenceKeys.HintCoin, "hint_coin"),
        NewcomerHint.Marker => (PreferenceKeys.HintMarker, "hint_mark"),
        _ => throw new ArgumentOutOfRangeException(nameof(hint)),
    };

    readonly Preferences _prefs;
    readonly List<NewcomerHint> _waiting = new(3);

    public NewcomerHints(Preferences prefs) => _prefs = prefs;

    /// <summary>True until the hint has been shown once on this profile.</summary>
    public bool IsPending(NewcomerHint hint) => _prefs.GetInt(Of(hint).Pref, 1) != 0;

    /// <summary>Something happened for the first time: the hint waits for the banner unless it was shown before.</summary>
    public void Notice(NewcomerHint hint)
    {
        if (IsPending(hint) && !_waiting.Contains(hint)) _waiting.Add(hint);
    }

    /// <summary>
    /// The next waiting hint's text key, marked as shown, or null when none waits or the banner is
    /// still busy with another message.
    /// </summary>
    public string? Next(bool bannerBusy)
    {
        if (bannerBusy || _waiting.Count == 0) return null;
        var hint = _waiting[0];
        _waiting.RemoveAt(0);
        var (pref, key) = Of(hint);
        if (_prefs.GetInt(pref, 1) == 0) return null;
        _prefs.SetInt(pref, 0);
        LastShown = hint;
        return key;
    }

    /// <summary>The hint <see cref="Next"/> handed out last.</summary>
    public NewcomerHint? LastShown { get; private set; }

    /// <summary>
    /// A hint that was pushed off the banner before it could be read (another message came at
    /// once) is not shown yet after all: it waits again, first in line.
    /// </summary>
    public void Requeue(NewcomerHint hint)
    {
        _prefs.SetInt(Of(hint).Pref, 1);
        _waiting.Remove(hint);
        _waiting.Insert(0, hint);
    }
}
