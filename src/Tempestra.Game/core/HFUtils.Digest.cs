using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tempestra.Engine.Prefs;
using Tempestra.Game.Match;

namespace Tempestra.Game.Core;

public static partial class HFUtils
{
    /// <summary>Integer preference: the coins the player owns.</summary>
    public const string CoinPreference = PreferenceKeys.Coin;

    /// <summary>Text preference: the check code of the stored coin count.</summary>
    public const string CoinCodePreference = PreferenceKeys.CoinCode;

    /// <summary>
    /// MD5 of the UTF-8 text with each byte in lower-case hexadecimal without a leading zero
    /// (0x0a → "a"), joined: 16 to 32 characters. The coin check code is written in this form.
    /// </summary>
    public static string Md5SumS(string text)
    {
        Span<byte> hash = stackalloc byte[16];
        MD5.HashData(Encoding.UTF8.GetBytes(text ?? ""), hash);
        var sb = new StringBuilder(32);
        foreach (var b in hash) sb.Append(b.ToString("x", CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>MD5 of the UTF-8 text as the usual 32 lower-case hexadecimal characters.</summary>
    public static string Md5Sum(string text) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text ?? "")));

    /// <summary>
    /// The check code stored with a coin count, between the fixed texts of <paramref name="texts"/>
    /// (a setting, the game instance's <see cref="Platform.GameEnvironment.CoinCheck"/>; null: the defaults).
    /// </summary>
    public static string genCCode(int n, CoinCheckTexts? texts = null)
    {
        var t = texts ?? CoinCheckTexts.Default;
        return Md5SumS(t.Prefix + n.ToString(CultureInfo.InvariantCulture) + t.Suffix);
    }

    /// <summary>
    /// An edit that stores a coin count with its check code. The two belong together: they are
    /// always written in one save, so no crash can leave a count without its code.
    /// </summary>
    public static PreferencesEdit CoinEdit(Preferences prefs, int coins, CoinCheckTexts? texts = null)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.Edit().SetInt(CoinPreference, coins).SetString(CoinCodePreference, genCCode(coins, texts));
    }

    /// <summary>Stores a coin count with its check code, in one save.</summary>
    public static void StoreCoins(Preferences prefs, int coins, CoinCheckTexts? texts = null) => CoinEdit(prefs, coins, texts).Commit();

    /// <summary>True when the stored coin count matches its stored check code.</summary>
    public static bool checkCCode(Preferences prefs, CoinCheckTexts? texts = null)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return genCCode(prefs.GetInt(CoinPreference, 0), texts) == prefs.GetString(CoinCodePreference, "");
    }
}
