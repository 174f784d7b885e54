using Tempestra.Engine.Assets;

namespace Tempestra.Game.Tests.Services;

/// <summary>A throw-away assets folder with a "lang" subfolder that a test fills with files.</summary>
sealed class TempAssetsFolder : IDisposable
{
    public TempAssetsFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "tempestra-lang-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "lang"));
        Catalog = new AssetCatalog(Root);
    }

    public string Root { get; }

    public AssetCatalog Catalog { get; }

    public TempAssetsFolder WithLangFile(string fileName, string content)
    {
        File.WriteAllText(Path.Combine(Root, "lang", fileName), content);
        return this;
    }

    /// <summary>A language file holding the given key/value pairs.</summary>
    public TempAssetsFolder WithTexts(string fileName, params (string Key, string Value)[] items) =>
        WithLangFile(fileName, System.Text.Json.JsonSerializer.Serialize(new
        {
            items = items.Select(i => new { key = i.Key, value = i.Value }),
        }));

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
