namespace Tempestra.Game.Match;

/// <summary>
/// Every key the game keeps in the player's preferences, with its type and the value read when
/// it is absent. Integers are 32-bit. These keys are the saved game: never rename one. This is the
/// one place a key is written; the named constants elsewhere forward to it.
/// </summary>
public static class PreferenceKeys
{
    /// <summary>int, default 0: coins owned; always written together with <see cref="CoinCode"/>.</summary>
    public const string Coin = "hurc_prefs_coin";

    /// <summary>text, default empty: check code of the stored coin count.</summary>
    public const string CoinCode = "hurc_prefs_code";

    /// <summary>int, default 0: preference data version (134 once the check code was rewritten).</summary>
    public const string Version = "hurc_prefs_ver";

    /// <summary>int, default 1: the first-start coin bonus is still pending (non-zero).</summary>
    public const string FirstStartBonus = "hurc_prefs_huodejb";

    /// <summary>int, default 0: score over all matches (saved in every mode).</summary>
    public const string Score = "hurc_prefs_score";

    /// <summary>int, default 0: storms beaten over all matches (online matches only).</summary>
    public const string TotalKilled = "hurc_prefs_totalkilled";

    /// <summary>int, default 0: survivor matches won.</summary>
    public const string Survivor = "hurc_prefs_survivor";

    /// <summary>int, default 1: the tutorial has not been shown yet (non-zero).</summary>
    public const string FirstPlay = "hurc_prefs_firstplay";

    /// <summary>int, default 1: the land tip has not been shown yet (non-zero).</summary>
    public const string FirstPlayLand = "hurc_prefs_firstplay_land";

    /// <summary>int, default 0: the chosen symbol; 0 = none.</summary>
    public const string SymbolSelected = "hurc_prefs_symsel";

    /// <summary>text, default empty: owned symbols as ",index," pieces.</summary>
    public const string Symbols = "hurc_prefs_syms";

    /// <summary>int, default 0: 1 = sound off.</summary>
    public const string Mute = "hurc_prefs_mute";

    /// <summary>int, default 0: 1 = automatic steering.</summary>
    public const string AutoControl = "hurc_prefs_autocontrol";

    /// <summary>int, default 0: interstitial requests since the last one shown.</summary>
    public const string AdCount = "hurc_prefs_adcount";

    /// <summary>text, default empty (read as "Player" when connecting): the player's name.</summary>
    public const string MyName = "hurc_myname";

    /// <summary>text, default empty: the party room's name (joined lower-cased).</summary>
    public const string PartyRoom = "hurc_partyroom";

    /// <summary>text, made at the first start: the leaderboard player id (never shown).</summary>
    public const string LeaderboardPlayer = "hurc_lb_player";

    /// <summary>text, made at the first start with the id, saved together with it: the secret that signs the player's reports (never shown or logged).</summary>
    public const string LeaderboardSecret = "hurc_lb_secret";

    /// <summary>text, decimal 64-bit: the number of the last leaderboard report made.</summary>
    public const string LeaderboardSequence = "hurc_lb_seq";

    /// <summary>int, default 1 each: a first-time hint (another storm near, a first coin, a first marker) is still to show.</summary>
    public const string HintStormNear = "hurc_prefs_hint_stormnear", HintCoin = "hurc_prefs_hint_coin",
        HintMarker = "hurc_prefs_hint_marker";

    /// <summary>int, default 0 each: the best life on this profile, whole seconds alive and whole mph (saved together).</summary>
    public const string BestAlive = "hurc_prefs_best_alive", BestWinds = "hurc_prefs_best_winds";

    /// <summary>int, default 0: the symbol shop has been opened (its "NEW" badge stays away).</summary>
    public const string ShopSeen = "hurc_prefs_shopseen";

    /// <summary>int: winds on storm labels (default 1), shapes for colours (default 0), interface size in percent (default 100).</summary>
    public const string LabelWinds = "hurc_prefs_labelwinds", ColourBlind = "hurc_prefs_colourblind",
        UiScale = "hurc_prefs_uiscale";

    /// <summary>text, default empty: the region code of the room server last played on (shown in the title's version label).</summary>
    public const string Region = "hurc_region";

    /// <summary>Every key of the table, in the order above.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Coin, CoinCode, Version, FirstStartBonus, Score, TotalKilled, Survivor, FirstPlay, FirstPlayLand,
        SymbolSelected, Symbols, Mute, AutoControl, AdCount, MyName, PartyRoom,
        LeaderboardPlayer, LeaderboardSecret, LeaderboardSequence,
        HintStormNear, HintCoin, HintMarker, BestAlive, BestWinds, ShopSeen, LabelWinds, ColourBlind, UiScale, Region,
    ];
}
