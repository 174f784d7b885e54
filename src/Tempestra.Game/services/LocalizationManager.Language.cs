using System.Globalization;
using Tempestra.Game.Platform;

namespace Tempestra.Game.Services;

public sealed partial class LocalizationManager
{
    /// <summary>File of the Simplified Chinese texts.</summary>
    public const string ChineseSimplifiedFile = "ChineseSimplified.json";

    /// <summary>File of the Traditional Chinese texts.</summary>
    public const string ChineseTraditionalFile = "ChineseTraditional.json";

    /// <summary>File of the Japanese texts.</summary>
    public const string JapaneseFile = "Japanese.json";

    /// <summary>
    /// The language file for the system language, English in a development build
    /// (<see cref="GameEnvironment.IsDevelopment"/> of the game instance).
    /// </summary>
    public static string LanguageFileFor(CultureInfo culture, GameEnvironment environment) =>
        LanguageFileFor(culture.Name, environment.IsDevelopment);

    /// <summary>
    /// The language file for a culture name ("zh-TW", "zh-Hans-CN", "ja-JP"): Traditional
    /// Chinese for the Hant script or Taiwan, Hong Kong and Macau; Simplified for any other
    /// Chinese; Japanese; English for everything else and for development builds.
    /// </summary>
    public static string LanguageFileFor(string cultureName, bool isDevelopment)
    {
        if (isDevelopment || string.IsNullOrEmpty(cultureName))
            return EnglishFile;
        var parts = cultureName.Replace('_', '-').Split('-');
        var language = parts[0].ToLowerInvariant();
        if (language == "ja")
            return JapaneseFile;
        if (language != "zh")
            return EnglishFile;
        var rest = parts.Skip(1).Select(p => p.ToUpperInvariant()).ToArray();
        if (rest.Contains("HANS") || rest.Contains("CHS"))
            return ChineseSimplifiedFile;
        if (rest.Contains("HANT") || rest.Contains("CHT") || rest.Any(p => p is "TW" or "HK" or "MO"))
            return ChineseTraditionalFile;
        return ChineseSimplifiedFile;
    }
}
