using System.Globalization;
using Microsoft.Extensions.Logging;
using Tempestra.Engine.Prefs;
using Tempestra.Game.Match;

namespace Tempestra.Game.Services.Leaderboards;

/// <summary>
/// Keeps the player's leaderboard identity and report sequence in the preferences. The id and the
/// secret are written together in one save (<see cref="Save"/>), so a crash never keeps one
/// without the other.
/// </summary>
public static class IdentityStore
{
    /// <summary>text: the player id (32 hexadecimal digits).</summary>
    public const string PlayerPreference = PreferenceKeys.LeaderboardPlayer;

    /// <summary>text: the secret that signs the player's reports (base64url). Never shown or logged.</summary>
    public const string SecretPreference = PreferenceKeys.LeaderboardSecret;

    /// <summary>text: the last report sequence used (a decimal 64-bit number).</summary>
    public const string SequencePreference = PreferenceKeys.LeaderboardSequence;

    /// <summary>The stored identity; a new one is made and saved when none is stored or it is damaged.</summary>
    public static PlayerIdentity LoadOrCreate(Preferences prefs, ILogger log)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var stored = PlayerIdentity.TryRestore(prefs.GetString(PlayerPreference, ""), prefs.GetString(SecretPreference, ""));
        if (stored != null) return stored;
        if (prefs.HasKey(PlayerPreference) || prefs.HasKey(SecretPreference))
            log.LogWarning("The stored leaderboard identity is damaged; a new one is made");
        var identity = PlayerIdentity.Create();
        Save(prefs, identity, 0);
        return identity;
    }

    /// <summary>Stores an identity and its sequence in one atomic save.</summary>
    public static void Save(Preferences prefs, PlayerIdentity identity, long sequence)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(identity);
        prefs.Edit()
            .SetString(PlayerPreference, identity.Id)
            .SetString(SecretPreference, identity.SecretText)
            .SetString(SequencePreference, sequence.ToString(CultureInfo.InvariantCulture))
            .Commit();
    }

    /// <summary>The last sequence used; 0 when none is stored or it is unreadable.</summary>
    public static long LastSequence(Preferences prefs) =>
        long.TryParse(prefs.GetString(SequencePreference, ""), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>Stores the last sequence used.</summary>
    public static void SaveSequence(Preferences prefs, long sequence) =>
        prefs.SetString(SequencePreference, sequence.ToString(CultureInfo.InvariantCulture));
}
