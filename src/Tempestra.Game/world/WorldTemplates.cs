using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;

namespace Tempestra.Game.WorldObjects;

/// <summary>
/// The templates of the world objects that lie on the map, by the names the match creates them by:
/// "pre_mycloud_1" to "pre_mycloud_6", "pre_city_block", "pre_city_tree", "pre_stuff", "pre_coin", "pre_drop".
/// </summary>
public static partial class WorldTemplates
{
    /// <summary>Template name of a cloud: this prefix and a number from 1 to 6.</summary>
    public const string CloudPrefix = "pre_mycloud_";

    /// <summary>How many cloud templates there are.</summary>
    public const int CloudCount = 6;

    /// <summary>Template of a city block.</summary>
    public const string CityBlock = "pre_city_block";

    /// <summary>Template of a city tree.</summary>
    public const string CityTree = "pre_city_tree";

    /// <summary>Template of a piece of sea debris (the controller's preStuff).</summary>
    public const string Stuff = "pre_stuff";

    /// <summary>Template of a room coin.</summary>
    public const string Coin = "pre_coin";

    /// <summary>Template of a coloured drop (the controller's preDrop).</summary>
    public const string Drop = "pre_drop";

    /// <summary>Sorting layer of the clouds.</summary>
    public const string CloudLayer = "Cloud";

    /// <summary>Sorting layer of the sea debris.</summary>
    public const string StuffLayer = "Stuff";

    /// <summary>Sorting layer of city blocks and trees.</summary>
    public const string CityLayer = "City";

    /// <summary>Sorting layer of the drops.</summary>
    public const string DropLayer = "Drop";

    /// <summary>Sorting layer of the coins.</summary>
    public const string CoinLayer = "Coin";

    /// <summary>Particle picture of the dust of broken blocks and debris.</summary>
    public const string DustTexture = "fx/dust";

    /// <summary>Particle picture of the sparkle of a taken coin.</summary>
    public const string SparkTexture = "fx/spark";

    static readonly string[] CloudNames = ["pre_mycloud_1", "pre_mycloud_2", "pre_mycloud_3", "pre_mycloud_4", "pre_mycloud_5", "pre_mycloud_6"];

    /// <summary>The template name of cloud number 1 to 6.</summary>
    public static string CloudName(int number) => CloudNames[Math.Clamp(number, 1, CloudCount) - 1];

    /// <summary>Registers every world-object template on the scene.</summary>
    public static void Register(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        for (var n = 1; n <= CloudCount; n++)
        {
            var number = n;
            scene.RegisterTemplate(CloudName(n), s => BuildCloud(s, number));
        }
        scene.RegisterTemplate(CityBlock, BuildCityBlock);
        scene.RegisterTemplate(CityTree, BuildCityTree);
        scene.RegisterTemplate(Stuff, BuildStuff);
        scene.RegisterTemplate(Coin, BuildCoin);
        scene.RegisterTemplate(Drop, BuildDrop);
    }

    static ParticleSystem AddBurst(Scene scene, GameObject owner, string name, string texture, Color color, int count, float speed, float size)
    {
        var go = scene.Create(name, owner.Transform);
        var p = go.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = false;
        p.MaxParticles = count;
        p.Duration = 0.2f;
        p.EmissionRate = count / p.Duration;
        p.StartLifetimeMin = 0.5f;
        p.StartLifetimeMax = 1f;
        p.StartSpeedMin = speed * 0.4f;
        p.StartSpeedMax = speed;
        p.StartSizeMin = size * 0.5f;
        p.StartSizeMax = size;
        p.EndSizeFactor = 1.8f;
        p.StartColorA = color;
        p.StartColorB = color;
        p.Radial = true;
        p.ScaleOverride = 1f;
        p.AngularSpeedMax = 90f;
        p.Texture = texture;
        p.SortingLayer = owner.GetComponent<Renderer>()?.SortingLayer ?? SortingLayers.Default;
        p.SortingOrder = 5;
        return p;
    }
}
