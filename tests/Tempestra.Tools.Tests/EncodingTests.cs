/*
 * Tests the generator's PNG, WAV and font output. PNG files go through StbImageSharp, drawing and
 * sound code is run twice and compared with itself and with committed files, and a small font
 * subset is built and compared with its source font.
 */
using Tempestra.AssetGen;
using Tempestra.AssetGen.Audio;
using Tempestra.AssetGen.Fonts;
using Tempestra.AssetGen.Imaging;
using Tempestra.AssetGen.Sprites;

namespace Tempestra.Tools.Tests;

/// <summary>The writers against independent readers, and the generator's repeatability.</summary>
public class EncodingTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void PngRoundTripsThroughAnotherDecoder(int channels)
    {
        var rng = new Rng(7);
        // Unequal sides make swapped dimensions show up.
        const int w = 37, h = 23;
        var pixels = new byte[w * h * channels];
        // Smooth ramps plus noise, so every row filter gets picked somewhere.
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = (byte)(i % 3 == 0 ? rng.Next(0, 256) : i / channels % w * 5);
        var png = PngWriter.Encode(w, h, channels, pixels);
        // Asking for the channel count that was written avoids any conversion, so the bytes can be
        // compared directly.
        var components = channels switch { 1 => StbImageSharp.ColorComponents.Grey, 3 => StbImageSharp.ColorComponents.RedGreenBlue, _ => StbImageSharp.ColorComponents.RedGreenBlueAlpha };
        var decoded = StbImageSharp.ImageResult.FromMemory(png, components);
        Assert.Equal((w, h), (decoded.Width, decoded.Height));
        Assert.Equal(pixels, decoded.Data);
    }

    [Fact]
    public void GeneratingTwiceGivesTheSameBytes()
    {
        Assert.Equal(StormArt.Draw(5, hidden: false).ToPng(), StormArt.Draw(5, hidden: false).ToPng());
        Assert.Equal(DebrisArt.Draw(209).ToPng(), DebrisArt.Draw(209).ToPng());
        // Make is a factory: each call below produces the sound afresh, so random state carried
        // over between calls would show.
        var thunder = SoundBank.All.Single(s => s.Event == "thundera").Make;
        Assert.Equal(WavWriter.Encode(thunder()), WavWriter.Encode(thunder()));
    }

    [Fact]
    public void GeneratedArtMatchesTheCommittedFiles()
    {
        // Compares whole files, so a change to the drawing code or the PNG encoding requires
        // regenerating the committed assets.
        Assert.Equal(File.ReadAllBytes(Assets.File("hur_3", ".png")), StormArt.Draw(3, hidden: false).ToPng());
        Assert.Equal(File.ReadAllBytes(Assets.File("audio/audio_09", ".wav")), WavWriter.Encode(SoundBank.All.Single(s => s.Clip == "audio/audio_09").Make()));
    }

    [Fact]
    public void FontSubsetKeepsExactlyTheWantedGlyphs()
    {
        var source = TrueTypeFont.Load(Assets.File("fonts/fredoka-semibold", ".ttf"));
        var builder = new FontBuilder([source]);
        // 0x4E00 is requested but not expected in the result: a character the source cannot supply
        // is dropped without an error.
        var bytes = builder.Build("AgÄ!".EnumerateRunes().Select(r => r.Value).Append(0x4E00),
            new FontNames("Test Sub", "Regular", "c", "Version 1", "OFL", "https://openfontlicense.org"));
        var subset = new TrueTypeFont(Sfnt.ReadTables(bytes));

        Assert.Equal(new[] { '!', 'A', 'g', 'Ä' }.Select(c => (int)c).Order(), subset.CharMap.Keys.Order());
        foreach (var c in "AgÄ!")
        {
            // Each font looks up its own glyph id, since ids may differ after subsetting.
            Assert.Equal(source.Metrics(source.CharMap[c]).Advance, subset.Metrics(subset.CharMap[c]).Advance);
            // Only the first ten bytes are compared, because a composite glyph's body contains
            // glyph ids that may be renumbered. The slice throws on an empty glyph, so the
            // characters chosen here need an outline.
            Assert.Equal(Header(source.Glyph(source.CharMap[c])), Header(subset.Glyph(subset.CharMap[c])));
        }
        Assert.Equal("Test Sub", NameReader.Read(subset)[1]);
    }

    /// <summary>Contour count and bounding box of a glyph.</summary>
    static byte[] Header(ReadOnlySpan<byte> glyph) => glyph[..10].ToArray();
}
