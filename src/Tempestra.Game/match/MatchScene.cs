using System.Collections;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Core;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Controls;
using static Tempestra.Game.Core.Tags;

namespace Tempestra.Game.Match;

/// <summary>
/// Builds the match scene "game_main": the main camera with the match controller and camera
/// follow, the map "/earth" with its land boxes, the two earth copies, the marker container and
/// the interface "/MainCanvas" (MatchScene.Canvas.cs and the files it names).
/// </summary>
public static partial class MatchScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "game_main";

    /// <summary>Drawing layers of the match, lowest first.</summary>
    public static readonly string[] SortingLayerOrder =
    [
        "Earth", "Wave", "Default", "Stuff", "City", "Drop", "Coin", "Missile", "MarkLine", "MarkIcon",
        // The storm's property clouds lie under its spiral, so a strong or perfect storm keeps its
        // white eye on top of its coloured (or black) cloud mass.
        "HiconLine", "HiconA", "HiconB", "HurcPropertyA", "HurcPropertyB", "HurcPropertyC", "Hurricane",
        "HurcPropertyD", "HurcPropertyE", "Cloud",
    ];

    /// <summary>Registers the scene with the engine.</summary>
    public static void Register(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.RegisterSceneInParts(Name, BuildInParts);
    }

    /// <summary>Builds the scene's objects; the controller's set-up runs once the build is complete.</summary>
    public static void Build(Scene scene)
    {
        var parts = BuildInParts(scene);
        while (parts.MoveNext()) { }
    }

    /// <summary>Builds the scene's objects a part at a time (a scene load may go on in the next frame at each yield).</summary>
    public static IEnumerator BuildInParts(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.SortingLayers.Define(SortingLayerOrder);
        var earthInfo = MatchSceneEarth.Load(scene.Assets);
        if (earthInfo == null)
        {
            scene.Logger(nameof(MatchScene)).LogError("The map description {Asset} is missing; the map has no land", MatchSceneEarth.AssetName);
            earthInfo = new MatchSceneEarth();
        }
        BuildEarth(scene, earthInfo);
        scene.Create("mark_set");
        yield return null;
        var canvas = BuildCanvas(scene);
        while (canvas.MoveNext()) yield return null;
        BuildCamera(scene);
    }

    static void BuildCamera(Scene scene)
    {
        var go = scene.Create("Main Camera");
        go.Tag = "MainCamera";
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.3f;
        camera.FarClip = 500f;
        go.Transform.Position = new Vector3(0f, CameraFollow.loPosY, -CameraFollow.BehindStorm);
        go.AddComponent<CameraFollow>();
        go.AddComponent<MainManager>();
    }

    /// <summary>The map with its land boxes in list order, and the west and east copies that show the map past its seams.</summary>
    static void BuildEarth(Scene scene, MatchSceneEarth info)
    {
        var earth = scene.Create("earth");
        earth.Tag = TagLand;
        var map = MapRenderer(earth, info, new Vector3(info.Width, 1f, info.Depth), Vector3.Zero, Vector2.One, Vector2.Zero);
        map.DetailScale = info.DetailScale;
        foreach (var b in info.LandBoxes)
        {
            var box = earth.AddComponent<BoxCollider>();
            box.Center = new Vector3((b.MinX + b.MaxX) * 0.5f, (b.MinY + b.MaxY) * 0.5f, (b.MinZ + b.MaxZ) * 0.5f);
            box.Size = new Vector3(b.MaxX - b.MinX, b.MaxY - b.MinY, b.MaxZ - b.MinZ);
        }
        // Each copy draws its half of the map, so a copy moved a map width away continues the map.
        var half = info.Width * 0.5f;
        var halfSize = new Vector3(half, 1f, info.Depth);
        var west = scene.Create("earth_west");
        MapRenderer(west, info, halfSize, new Vector3(-half * 0.5f, 0f, 0f), new Vector2(0.5f, 1f), Vector2.Zero)
            .DetailScale = info.DetailScale * new Vector2(0.5f, 1f);
        var east = scene.Create("earth_east");
        MapRenderer(east, info, halfSize, new Vector3(half * 0.5f, 0f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f))
            .DetailScale = info.DetailScale * new Vector2(0.5f, 1f);
    }

    static Renderer MapRenderer(GameObject go, MatchSceneEarth info, Vector3 size, Vector3 offset, Vector2 textureScale, Vector2 textureOffset)
    {
        var r = go.AddComponent<Renderer>();
        r.Shape = ShapeKind.Quad;
        r.Size = size;
        r.Offset = offset;
        r.Texture = info.Textures.Base;
        r.TextureScale = textureScale;
        r.TextureOffset = textureOffset;
        r.DetailTexture = info.Textures.SeaDetail;
        r.DetailTextureAlt = info.Textures.LandDetail;
        r.DetailMask = info.Textures.LandMask;
        r.SortingLayer = "Earth";
        r.Transparent = false;
        return r;
    }
}
