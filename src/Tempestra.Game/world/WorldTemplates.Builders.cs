/*
 * Builds the scene objects behind the world templates: six clouds, a city block, a city tree, a
 * piece of debris, a coin and a drop. Register hands the builders to the scene as callbacks, and
 * each one creates a named object, sets up its renderer, then adds a collider and finally the
 * behaviour that drives it. The block, the debris and the coin also get a child particle burst
 * from AddBurst, which reads the owner's sorting layer, so the renderer must be set up before that
 * call.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Core;

namespace Tempestra.Game.WorldObjects;

public static partial class WorldTemplates
{
    // Each cloud picture has its own outline; the template scale sets its proportions and size range.
    static readonly Vector3[] CloudScales =
    [
        new(1.2f, 1f, 0.8f), new(1f, 1f, 1f), new(1.4f, 1f, 0.9f),
        new(0.9f, 1f, 0.7f), new(1.3f, 1f, 1f), new(1.1f, 1f, 0.6f),
    ];

    /// <summary>
    /// Entry number - 1 belongs to cloud number, in step with CloudScales and CloudNames: 2 gives
    /// "world/cloud_2", and 9 is clamped to 6. Raising CloudCount needs a new entry in all three
    /// arrays, or the index runs past their end.
    /// </summary>
    static readonly string[] CloudTextures = ["world/cloud_1", "world/cloud_2", "world/cloud_3", "world/cloud_4", "world/cloud_5", "world/cloud_6"];

    /// <summary>The coin's picture.</summary>
    public const string CoinTexture = "world/coin";

    /// <summary>The drop's white picture, tinted by the drop's colour.</summary>
    public const string DropTexture = "world/drop";

    /// <summary>The picture of cloud number 1 to 6.</summary>
    public static string CloudTexture(int number) => CloudTextures[Math.Clamp(number, 1, CloudCount) - 1];

    static GameObject BuildCloud(Scene scene, int number)
    {
        var go = scene.Create(CloudName(number));
        go.Tag = Tags.TagCloud;
        // This index is not clamped as in CloudName and CloudTexture, so number must be 1 to 6;
        // the loop in Register keeps to that.
        go.Transform.LocalScale = CloudScales[number - 1];
        var r = go.AddComponent<Renderer>();
        r.Shape = ShapeKind.Quad;
        r.Texture = CloudTexture(number);
        r.Color = new Color(1f, 1f, 1f, 0.92f);
        r.SortingLayer = CloudLayer;
        go.AddComponent<SphereCollider>().Radius = 0.45f;
        go.AddComponent<MycloudUpdate>();
        return go;
    }

    static GameObject BuildCityBlock(Scene scene)
    {
        var go = scene.Create(CityBlock);
        var r = go.AddComponent<Renderer>();
        r.Shape = ShapeKind.Box;
        r.Transparent = false;
        r.SortingLayer = CityLayer;
        r.Texture = CityMaterials.Names[0];
        go.AddComponent<BoxCollider>();
        // AddBurst spreads the 24 particles over 0.2 seconds, a rate of 120 per second, with
        // speeds from 0.2 to 0.5. It neither loops nor plays on awake, so it stays still until
        // told to play.
        AddBurst(scene, go, "dust", DustTexture, Color.Gray, 24, 0.5f, 0.12f);
        go.AddComponent<CityBlockUpdate>();
        return go;
    }

    static GameObject BuildCityTree(Scene scene)
    {
        var go = scene.Create(CityTree);
        var trunk = go.AddComponent<Renderer>();
        trunk.Shape = ShapeKind.Cylinder;
        trunk.Transparent = false;
        trunk.SortingLayer = CityLayer;
        // Thinning the trunk through the renderer's Size leaves the object's own scale alone,
        // which the crown would inherit as a child.
        trunk.Size = new Vector3(0.4f, 1f, 0.4f);
        trunk.Color = Color.FromBytes(120, 84, 52);
        var crown = scene.Create("crown", go.Transform);
        crown.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        crown.Transform.LocalScale = new Vector3(3f, 0.6f, 3f);
        var leaves = crown.AddComponent<Renderer>();
        leaves.Shape = ShapeKind.Sphere;
        leaves.Transparent = false;
        leaves.SortingLayer = CityLayer;
        leaves.Texture = CityTreeUpdate.Materials[0];
        go.AddComponent<BoxCollider>();
        go.AddComponent<CityTreeUpdate>();
        return go;
    }

    static GameObject BuildStuff(Scene scene)
    {
        var go = scene.Create(Stuff);
        var r = go.AddComponent<Renderer>();
        r.Shape = ShapeKind.Quad;
        r.Texture = StuffKinds.TextureOf(StuffKinds.First);
        r.SortingLayer = StuffLayer;
        go.AddComponent<SphereCollider>().Radius = 0.45f;
        AddBurst(scene, go, "burst", DustTexture, Color.Gray, 20, 0.6f, 0.1f);
        go.AddComponent<StuffUpdate>();
        return go;
    }

    static GameObject BuildCoin(Scene scene)
    {
        var go = scene.Create(Coin);
        go.Transform.LocalScale = new Vector3(0.45f, 0.45f, 0.45f);
        var r = go.AddComponent<Renderer>();
        r.Shape = ShapeKind.Billboard;
        r.Texture = CoinTexture;
        r.SortingLayer = CoinLayer;
        go.AddComponent<SphereCollider>();
        // Must follow the SortingLayer line above, or the sparkle would not take the coin's layer.
        // Speeds run from 0.48 to 1.2.
        AddBurst(scene, go, "burst", SparkTexture, Color.FromBytes(255, 226, 122), 18, 1.2f, 0.12f);
        go.AddComponent<CoinUpdate>();
        return go;
    }

    static GameObject BuildDrop(Scene scene)
    {
        var go = scene.Create(Drop);
        var r = go.AddComponent<Renderer>();
        r.Shape = ShapeKind.Billboard;
        r.Texture = DropTexture;
        // Starting colour only; DropUpdate.Colors needs at least one entry for this to work.
        r.Color = DropUpdate.Colors[0];
        r.SortingLayer = DropLayer;
        go.AddComponent<SphereCollider>();
        go.AddComponent<DropUpdate>();
        return go;
    }
}
