using System.Text.RegularExpressions;

namespace Tempestra.AssetGen.Fonts;

/// <summary>
/// Builds the game's fonts from OFL fonts shipped by the @fontsource npm packages (WOFF slices):
/// a rounded Latin display font, and Japanese, Simplified and Traditional Chinese subsets holding
/// the common characters plus every character of assets/lang/, so rerunning after the language
/// files change keeps them covered.
/// </summary>
public sealed partial class FontGenerator(string sources)
{
    /// <summary>
    /// A null Wanted keeps every character the slices have. LangFile does not affect the selection;
    /// it only names the file checked for missing characters.
    /// </summary>
    public sealed record FontPlan(string Asset, string Package, int Weight, string Family, string Style, Func<IEnumerable<int>, IEnumerable<int>>? Wanted, string Scripts, string? LangFile = null);

    public static readonly FontPlan[] Fonts =
    [
        new("fonts/fredoka-semibold", "fredoka", 600, "Tempestra Display", "SemiBold", null, "Latin (display font)", "English.json"),
        new("fonts/mplus-rounded-1c-bold-ja", "m-plus-rounded-1c", 700, "Tempestra Rounded JA", "Bold",
            lang => CharSets.Common().Concat(CharSets.Kana()).Concat(CharSets.JisLevel1()).Concat(lang), "Japanese kana and kanji, Latin", "Japanese.json"),
        new("fonts/noto-sans-sc-medium-subset", "noto-sans-sc", 500, "Tempestra Sans SC", "Medium",
            lang => CharSets.Common().Concat(CharSets.Kana()).Concat(CharSets.Gb2312Level1()).Concat(lang), "Simplified Chinese, kana, Latin", "ChineseSimplified.json"),
        new("fonts/noto-sans-tc-medium-subset", "noto-sans-tc", 500, "Tempestra Sans TC", "Medium",
            lang => CharSets.Common().Concat(CharSets.Kana()).Concat(CharSets.Big5Frequent()).Concat(lang), "Traditional Chinese, kana, Latin", "ChineseTraditional.json"),
    ];

    public void Generate(AssetWriter w, TextWriter log)
    {
        var langDir = Path.Combine(w.Root, "lang");
        var lang = CharSets.TextFiles(langDir).ToArray();
        var built = new (FontPlan FontPlan, byte[] Data, int Mapped, int Missing)[Fonts.Length];
        // Each task fills only its own array element, so the results need no lock and keep the
        // order of Fonts. The writer and the log are used only after the loop has ended.
        Parallel.For(0, Fonts.Length, i => built[i] = Build(Fonts[i], lang, langDir));
        foreach (var (plan, data, mapped, missing) in built)
        {
            w.Bytes(plan.Asset, ".ttf", data, "font", $"{plan.Scripts}; {mapped} characters; from @fontsource/{plan.Package} (SIL OFL 1.1)");
            var licence = Path.Combine(PackageDir(plan.Package), "LICENSE");
            w.Bytes(plan.Asset + "-LICENSE", ".txt", File.ReadAllBytes(licence), "licence", $"licence of {plan.Asset}.ttf");
            var own = plan.LangFile == null ? "" : $", {missing} characters of {plan.LangFile} missing";
            log.WriteLine($"  {plan.Asset}.ttf: {mapped} characters, {data.Length / 1024} KB{own}");
        }
    }

    (FontPlan, byte[], int, int) Build(FontPlan plan, int[] lang, string langDir)
    {
        var slices = SliceFiles(plan.Package, plan.Weight).Select(TrueTypeFont.Load).ToList();
        var all = slices.SelectMany(s => s.CharMap.Keys).ToHashSet();
        // Characters absent from the slices are dropped here without an error; those that the
        // plan's own language file needs are counted below.
        var wanted = plan.Wanted == null ? all : plan.Wanted(lang).Where(all.Contains).ToHashSet();
        var builder = new FontBuilder(slices);
        var primaryNames = NameReader.Read(slices[0]);
        var data = builder.Build(wanted, new FontNames(plan.Family, plan.Style,
            primaryNames.GetValueOrDefault(0, "See the licence file"), primaryNames.GetValueOrDefault(5, "Version 1.0"),
            "This Font Software is licensed under the SIL Open Font License, Version 1.1.", "https://openfontlicense.org"));
        var ownFile = plan.LangFile == null ? null : Path.Combine(langDir, plan.LangFile);
        // Counts distinct characters above the space that did not reach the font, or 0 if there is
        // no file to check. The cap keeps the char cast from wrapping: 0x1F600 is tested as 0xFFFF
        // rather than as 0xF600.
        var missing = ownFile == null || !File.Exists(ownFile) ? 0
            : File.ReadAllText(ownFile).EnumerateRunes().Select(r => r.Value).Distinct()
                .Count(cp => cp > 0x20 && !char.IsControl((char)Math.Min(cp, 0xFFFF)) && !builder.Mapped.Contains(cp));
        return (plan, data, builder.Mapped.Count, missing);
    }

    string PackageDir(string package) => Path.Combine(sources, "@fontsource", package);

    /// <summary>The package's WOFF slices of one weight: the named script slices first, then the numbered ones.</summary>
    IEnumerable<string> SliceFiles(string package, int weight)
    {
        var files = Directory.GetFiles(Path.Combine(PackageDir(package), "files"), $"{package}-*-{weight}-normal.woff");
        // Numbered slices are sorted by value, so 2 comes before 10, which an ordinal sort would
        // reverse. Named slices share the key 0 and are settled by the ordinal comparison.
        return files.OrderBy(f => Numbered().IsMatch(Path.GetFileName(f)) ? 1 : 0)
            .ThenBy(f => Numbered().Match(Path.GetFileName(f)) is { Success: true } m ? int.Parse(m.Groups[1].Value) : 0)
            .ThenBy(f => f, StringComparer.Ordinal);
    }

    /// <summary>
    /// Captures the number just before the weight: "-12-700-normal.woff" gives 12, while
    /// "-latin-700-normal.woff" does not match.
    /// </summary>
    [GeneratedRegex(@"-(\d+)-\d+-normal\.woff$")]
    private static partial Regex Numbered();
}
