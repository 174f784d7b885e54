/*
 * Resolves asset names against a real temporary folder, which each test gets anew because xUnit
 * builds a new instance per test and disposes it afterwards. Touch plants the files that the
 * catalog should find.
 */
using Tempestra.Engine.Assets;

namespace Tempestra.Engine.Tests.Assets;

public sealed class AssetCatalogTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("tempestra-assets-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    void Touch(string relative)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "x");
    }

    [Theory]
    [InlineData("hur_3", AssetKind.Texture, "hur_3.png")]
    [InlineData("Materials/mat_city_2", AssetKind.Texture, "Materials/mat_city_2.png")]
    [InlineData("audio/audio_04", AssetKind.Sound, "audio/audio_04.wav")]
    [InlineData("English", AssetKind.Text, "English.json")]
    [InlineData("blacklist-words-list.txt", AssetKind.Text, "blacklist-words-list.txt")]
    public void NamesResolveUnderTheRoot(string name, AssetKind kind, string file)
    {
        // The kind supplies the extension when the name has none, so "English" as text finds
        // English.json; a name that already carries one is used as it stands.
        Touch(file);
        Assert.Equal(Path.Combine(_root, file), new AssetCatalog(_root).Resolve(name, kind));
    }

    [Theory]
    [InlineData("hur_9")]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void MissingOrEscapingNamesAreErrors(string name)
    {
        Touch("hur_3.png");
        var catalog = new AssetCatalog(_root);
        // The same bad name goes through both entry points: TryResolve answers null, while Resolve
        // throws.
        Assert.Null(catalog.TryResolve(name, AssetKind.Texture));
        var e = Assert.Throws<FileNotFoundException>(() => catalog.Resolve(name, AssetKind.Texture));
        Assert.Contains("not found", e.Message);
    }
}
