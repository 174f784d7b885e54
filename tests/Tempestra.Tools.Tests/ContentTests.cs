/*
 * Reads the committed assets and checks their content rather than their presence. Pictures are
 * decoded to RGBA, four bytes a pixel, sounds are read from their raw WAV bytes, and fonts are
 * loaded with the generator's own TrueTypeFont. Nothing is generated here, so changes to the
 * drawing or sound code only show once the files are rebuilt.
 */
using System.Text.Json.Nodes;
using Tempestra.AssetGen.Fonts;
using Tempestra.AssetGen.Imaging;

namespace Tempestra.Tools.Tests;

/// <summary>What the committed files hold: transparent storms, exact material colours, clean sounds, covering fonts.</summary>
public class ContentTests
{
    [Fact]
    public void StormsAreDistinctWhiteSpiralsOnClearGroundAndHiddenOnesFaint()
    {
        var storms = Enumerable.Range(1, 8).Select(n => Assets.Image($"hur_{n}")).ToList();
        for (var n = 0; n < 8; n++)
        {
            var s = storms[n];
            Assert.Equal(0, s.Data[3]); // top-left corner
            var maxAlpha = MaxAlpha(s.Data);
            Assert.True(maxAlpha > 240, $"hur_{n + 1} never opaque");
            var hidden = MaxAlpha(Assets.Image($"hur_{n + 1}_st").Data);
            // Integer division: for a peak of 255 the limit is 127, so the hidden storm may reach
            // 126 at most.
            Assert.True(hidden < maxAlpha / 2, $"hur_{n + 1}_st not faint");
            // Comparing with earlier storms only covers each pair once.
            for (var m = 0; m < n; m++)
                Assert.NotEqual(storms[m].Data, s.Data);
        }
    }

    [Fact]
    public void ColourMaterialsShowTheirManifestColour()
    {
        var entries = JsonNode.Parse(File.ReadAllText(Assets.File("manifest", ".json")))!["assets"]!.AsArray()
            .Where(e => e!["color"] != null).ToList();
        // Guards the loop below, which would pass without checking anything if no entry had a
        // colour.
        Assert.Contains(entries, e => (string)e!["name"]! == "Materials/mat_drop_red");
        foreach (var e in entries)
        {
            var colour = Rgba.Hex((string)e!["color"]!);
            var image = Assets.Image((string)e["name"]!);
            // Rounding matters because a float product may land just below the whole number, and a
            // bare cast would cut it down by one.
            byte[] expected = [.. new[] { colour.R, colour.G, colour.B }.Select(v => (byte)MathF.Round(v * 255))];
            for (var i = 0; i < image.Data.Length; i += 4)
                Assert.Equal(expected, image.Data[i..(i + 3)]);
        }
    }

    [Fact]
    public void DropMaterialsAreRedGreenBlue()
    {
        byte[] Pixel(string n) => Assets.Image("Materials/mat_drop_" + n).Data[..3];
        Assert.True(Pixel("red")[0] > Pixel("red")[1] && Pixel("red")[0] > Pixel("red")[2]);
        Assert.True(Pixel("green")[1] > Pixel("green")[0] && Pixel("green")[1] > Pixel("green")[2]);
        Assert.True(Pixel("blue")[2] > Pixel("blue")[0] && Pixel("blue")[2] > Pixel("blue")[1]);
    }

    public static TheoryData<string> SoundNames() => [.. GameAssetNames.Sounds];

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void SoundIsShortNormalisedMonoPcm(string name)
    {
        // The fixed offsets suit a plain 44-byte header; an extra chunk before the data would
        // shift the size at 40 and the samples at 44.
        var b = File.ReadAllBytes(Assets.File(name, ".wav"));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(1, BitConverter.ToInt16(b, 20)); // PCM
        Assert.Equal(1, BitConverter.ToInt16(b, 22)); // mono
        Assert.Equal(44100, BitConverter.ToInt32(b, 24));
        Assert.Equal(16, BitConverter.ToInt16(b, 34));
        var count = BitConverter.ToInt32(b, 40) / 2;
        Assert.InRange(count / 44100.0, 0.05, 4.0);
        // The cast to int comes before Abs because Math.Abs throws for the short value -32768.
        var peak = Enumerable.Range(0, count).Max(i => Math.Abs((int)BitConverter.ToInt16(b, 44 + i * 2)));
        var dbfs = 20 * Math.Log10(peak / 32767.0);
        // In sample values this allows peaks from about 27570 to 30934.
        Assert.InRange(dbfs, -1.5, -0.5);
    }

    public static TheoryData<string, string> FontsAndTexts() => new()
    {
        { "fonts/fredoka-semibold", "English.json" },
        { "fonts/mplus-rounded-1c-bold-ja", "Japanese.json" },
        { "fonts/noto-sans-sc-medium-subset", "ChineseSimplified.json" },
        { "fonts/noto-sans-tc-medium-subset", "ChineseTraditional.json" },
    };

    /// <summary>Fails when a language file gained characters and the fonts were not rebuilt.</summary>
    [Theory]
    [MemberData(nameof(FontsAndTexts))]
    public void FontCoversItsLanguageFile(string font, string langFile)
    {
        var ttf = TrueTypeFont.Load(Assets.File(font, ".ttf"));
        Assert.True(File.Exists(Assets.File(font + "-LICENSE", ".txt")));
        Assert.Contains((int)'A', ttf.CharMap.Keys);
        var path = Path.Combine(Assets.Root, "lang", langFile);
        // Without the language file only the coverage check is skipped; the font, its licence and
        // the letter A have been checked by now.
        if (!File.Exists(path))
            return;
        // Runes keep a surrogate pair together as one code point. The clamp to 0xFFFF stops the
        // char cast from wrapping: 0x10085 would turn into 0x85, a control character, and be left
        // out by mistake.
        var missing = File.ReadAllText(path).EnumerateRunes().Select(r => r.Value).Distinct()
            .Where(cp => cp > 0x20 && !char.IsControl((char)Math.Min(cp, 0xFFFF)) && !ttf.CharMap.ContainsKey(cp)).ToList();
        Assert.True(missing.Count == 0, $"{font} lacks {string.Concat(missing.Select(char.ConvertFromUtf32))}; rerun the asset generator");
    }

    /// <summary>
    /// Alpha is the fourth byte of each pixel, so the scan starts at 3 and steps by 4.
    /// </summary>
    static int MaxAlpha(byte[] rgba)
    {
        var max = 0;
        for (var i = 3; i < rgba.Length; i += 4)
            max = Math.Max(max, rgba[i]);
        return max;
    }
}
