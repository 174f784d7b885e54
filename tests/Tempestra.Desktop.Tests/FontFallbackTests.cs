using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Desktop.Rendering;
using Tempestra.Engine.Assets;

namespace Tempestra.Desktop.Tests;

/// <summary>
/// A character that no shipped font has goes to the last-resort font when one can be read, and
/// stays with the display font (its missing-glyph box) when none can; shipped fonts keep theirs.
/// </summary>
public sealed class FontFallbackTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "tempestra-fonts-" + Guid.NewGuid().ToString("N"));
    readonly string _shipped = Path.Combine(AssetCatalog.FindRoot(), "fonts");

    public FontFallbackTests()
    {
        // Only the display font is shipped here; the Japanese one plays the system's font.
        Directory.CreateDirectory(Path.Combine(_root, "fonts"));
        File.Copy(Path.Combine(_shipped, "fredoka-semibold.ttf"), Path.Combine(_root, "fonts", "fredoka-semibold.ttf"));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData('A', true, "fredoka-semibold")]
    [InlineData('あ', true, "mplus-rounded-1c-bold-ja")]
    [InlineData('A', false, "fredoka-semibold")]
    [InlineData('あ', false, "fredoka-semibold")]
    public void UncoveredCharactersGoToTheLastResort(char c, bool lastResortReadable, string expected)
    {
        string[] lastResorts = lastResortReadable
            ? [Path.Combine(_root, "missing.ttf"), Path.Combine(_shipped, "mplus-rounded-1c-bold-ja.ttf")]
            : [Path.Combine(_root, "missing.ttf")];
        using var fonts = new FontLibrary(new AssetCatalog(_root), NullLogger.Instance, lastResorts);
        Assert.Equal(expected, fonts.Ensure(c, null).Name);
    }
}
