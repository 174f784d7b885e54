using Microsoft.Extensions.Logging;
using Tempestra.Desktop.Gallery;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Core;
using Tempestra.Game;

namespace Tempestra.Desktop.Hosting;

/// <summary>Creates the scene, installs the game (or the gallery) and names the first scene.</summary>
public static class GameBoot
{
    /// <summary>A new scene with the game installed, and the scene to load first.</summary>
    public static (Scene Scene, string FirstScene) Create(HostOptions options, ILoggerFactory loggers, bool hasDisplay)
    {
        var seed = options.Seed ?? Environment.TickCount;
        var scene = new Scene(seed, loggers);
        scene.Host.HasDisplay = hasDisplay;
        var log = loggers.CreateLogger("Tempestra.Desktop");
        var catalog = AssetCatalog.Default;
        log.LogInformation("Assets from {Root}", catalog.Root);
        scene.RegisterScene(GalleryScene.Name, s => GalleryScene.Build(s, catalog));
        var first = options.Gallery ? null : GameApp.Install(scene, options.ToGameOptions());
        if (first == null)
        {
            if (!options.Gallery) log.LogInformation("The game has no scene to open yet; showing the asset gallery");
            first = GalleryScene.Name;
        }
        return (scene, first);
    }
}
