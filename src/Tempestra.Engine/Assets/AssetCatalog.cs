namespace Tempestra.Engine.Assets;

/// <summary>
/// Resolves asset names ("hur_3", "stuff/stuff_200", "Materials/mat_city_2", "audio/audio_04")
/// to files under the assets folder. A name is a path relative to the folder, without extension;
/// textures are PNG, sounds WAV, fonts TTF/OTF, texts JSON or TXT.
/// </summary>
public sealed class AssetCatalog
{
    static readonly Dictionary<AssetKind, string[]> Extensions = new()
    {
        [AssetKind.Texture] = [".png"],
        [AssetKind.Sound] = [".wav"],
        [AssetKind.Font] = [".ttf", ".otf"],
        [AssetKind.Text] = [".json", ".txt", ""],
        [AssetKind.Data] = [".json", ".bin", ""],
    };

    public AssetCatalog(string root)
    {
        Root = Path.GetFullPath(root);
    }

    /// <summary>The folder every asset name is relative to.</summary>
    public string Root { get; }

    /// <summary>The file for a name, or null when there is none.</summary>
    public string? TryResolve(string name, AssetKind kind)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name))
            return null;
        foreach (var ext in Extensions[kind])
        {
            var path = Path.Combine(Root, name + ext);
            if (File.Exists(path))
                return path;
        }
        return null;
    }

    /// <summary>The file for a name; a missing asset is an error, never a blank square.</summary>
    public string Resolve(string name, AssetKind kind) =>
        TryResolve(name, kind) ?? throw new FileNotFoundException($"asset '{name}' ({kind}) not found under {Root}");

    /// <summary>
    /// The shipped assets folder: TEMPESTRA_ASSETS, else "assets" beside the program, else the
    /// "assets" folder of the source tree above it (tests and `dotnet run`).
    /// </summary>
    public static string FindRoot()
    {
        var fromEnv = Environment.GetEnvironmentVariable("TEMPESTRA_ASSETS");
        if (!string.IsNullOrEmpty(fromEnv) && Directory.Exists(fromEnv))
            return fromEnv;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        if (Directory.Exists(Path.Combine(dir.FullName, "assets")) && File.Exists(Path.Combine(dir.FullName, "assets", "README.md")))
            return Path.Combine(dir.FullName, "assets");
        for (var d = dir; d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Tempestra.sln")))
                return Path.Combine(d.FullName, "assets");
        }
        return Path.Combine(dir.FullName, "assets");
    }

    /// <summary>The assets folder found from the program's folder; a scene's own catalog starts as this one.</summary>
    public static AssetCatalog Default { get; } = new(FindRoot());
}
