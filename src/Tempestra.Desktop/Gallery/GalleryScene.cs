using System.Numerics;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Camera = Tempestra.Engine.Rendering.Camera;

namespace Tempestra.Desktop.Gallery;

/// <summary>
/// The host's asset gallery: every texture in a labelled grid, the world map with its land boxes,
/// samples of every shape the renderer draws, and every sound to play — built from the engine's own
/// renderers and canvas, so it exercises the same drawing as the game.
/// </summary>
public static class GalleryScene
{
    public const string Name = "host_gallery";

    public static void Build(Scene scene, AssetCatalog catalog)
    {
        var cameraObject = scene.Create("Main Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 2000f;
        camera.Background = GalleryUi.Backdrop;
        cameraObject.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);

        var canvasObject = scene.Create("GalleryCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = 1f;

        var controller = cameraObject.AddComponent<GalleryController>();
        controller.Setup(catalog, camera, canvas);
    }
}
