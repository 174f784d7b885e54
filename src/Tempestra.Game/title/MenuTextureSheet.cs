using System.Text.Json;
using Microsoft.Extensions.Logging;
using Tempestra.Engine.Assets;

namespace Tempestra.Game.Title;

/// <summary>Reads the pictures of the title's image sheet "uitext" from its description "uitext.json".</summary>
public static class MenuTextureSheet
{
    /// <summary>The sheet's asset name.</summary>
    public const string SheetName = "uitext";

    sealed record SheetFile(List<SheetFrame>? frames);

    sealed record SheetFrame(int index, string? name, int x, int y, int w, int h);

    /// <summary>
    /// The sheet's pictures in sheet order. A missing or damaged description is logged and gives an
    /// empty list, so the toggles keep their built-in look.
    /// </summary>
    public static List<MenuTexture> Load(AssetCatalog assets, ILogger log)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(log);
        var path = assets.TryResolve(SheetName, AssetKind.Data) ?? assets.TryResolve(SheetName, AssetKind.Text);
        if (path == null)
        {
            log.LogError("The title image sheet description {Sheet}.json is missing under {Root}", SheetName, assets.Root);
            return [];
        }
        try
        {
            var file = JsonSerializer.Deserialize<SheetFile>(File.ReadAllText(path));
            var frames = file?.frames ?? [];
            frames.Sort((a, b) => a.index.CompareTo(b.index));
            var list = new List<MenuTexture>(frames.Count);
            foreach (var f in frames) list.Add(new MenuTexture(f.index, f.name ?? "", f.x, f.y, f.w, f.h));
            return list;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.LogError("The title image sheet description {Path} could not be read: {Error}", path, e.Message);
            return [];
        }
    }
}
