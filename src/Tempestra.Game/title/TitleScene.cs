using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Rendering;

namespace Tempestra.Game.Title;

/// <summary>
/// Builds the title scene "game_title": a camera over the world map with the turning storm, the
/// interface "/menu_canvas" (TitleScene.*.cs) and the controller object "/MenuNet" that carries
/// <see cref="MenuNet"/>, <see cref="MenuButtonClick"/> and <see cref="MenuControls"/>.
/// </summary>
public static partial class TitleScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "game_title";

    /// <summary>The storm picture that turns on the title.</summary>
    public const string StormTexture = "hur_5";

    static readonly string[] Layers = ["Earth", "Hurricane"];

    /// <summary>Registers the scene with the engine.</summary>
    public static void Register(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.RegisterSceneInParts(Name, BuildInParts);
        TitleNetCalls.Register(scene);
    }

    /// <summary>Builds the scene's objects; the controller's start-up runs on the first frame.</summary>
    public static void Build(Scene scene)
    {
        var parts = BuildInParts(scene);
        while (parts.MoveNext()) { }
    }

    /// <summary>Builds the scene's objects a part at a time (a scene load may go on in the next frame at each yield).</summary>
    public static IEnumerator BuildInParts(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.SortingLayers.Define(Layers);
        BuildBackdrop(scene);
        yield return null;
        var canvas = BuildCanvas(scene);
        while (canvas.MoveNext()) yield return null;
        var controller = scene.Create("MenuNet");
        controller.AddComponent<MenuNet>();
        var clicks = controller.AddComponent<MenuButtonClick>();
        controller.AddComponent<MenuControls>();
        controller.AddComponent<LeaderboardPanel>();
        WireButtons(scene, clicks);
        WireRanks(scene, clicks);
    }

    static void BuildBackdrop(Scene scene)
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        camera.NearClip = 0.3f;
        camera.FarClip = 100f;
        camera.Background = new Color(0.2f, 0.55f, 0.9f);
        cam.Transform.Position = new Vector3(0f, 20f, 0f);
        cam.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);

        var map = scene.Create("title_map");
        var mapRenderer = map.AddComponent<Renderer>();
        mapRenderer.Shape = ShapeKind.Quad;
        mapRenderer.Texture = "world/earth_base";
        mapRenderer.Size = new Vector3(20.8f, 1f, 10.4f);
        mapRenderer.SortingLayer = "Earth";
        mapRenderer.Transparent = false;

        var storm = scene.Create("menu_hurc");
        storm.Transform.Position = new Vector3(0f, 1f, 0.35f);
        var body = storm.AddComponent<Renderer>();
        body.Shape = ShapeKind.Quad;
        body.Texture = StormTexture;
        body.Size = new Vector3(4.4f, 1f, 4.4f);
        body.SortingLayer = "Hurricane";
        storm.AddComponent<MenuHurcUpdate>();
    }
}
