using System.Numerics;
using Microsoft.Extensions.Logging;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Game.Controls;
using Tempestra.Game.Platform;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Match;

public sealed partial class MainManager
{
    /// <summary>Template of a player's storm (networked, owned by its player).</summary>
    public const string TemplateHurc = "pre_hurc";
    /// <summary>Template of a coin (a room object).</summary>
    public const string TemplateCoin = "pre_coin";
    /// <summary>Template of a missile (a room object).</summary>
    public const string TemplateMissile = "pre_missile";
    /// <summary>Templates of local clouds: this prefix and 1 to 6.</summary>
    public const string TemplateMycloudPrefix = "pre_mycloud_";
    /// <summary>Template of a city block.</summary>
    public const string TemplateCityBlock = "pre_city_block";
    /// <summary>Template of a city tree.</summary>
    public const string TemplateCityTree = "pre_city_tree";

    /// <summary>Coins face up: turned −90° about x.</summary>
    public static readonly Quaternion CoinRotation = Rotation.Euler(-90f, 0f, 0f);

    static readonly string[] MycloudTemplates =
        [TemplateMycloudPrefix + "1", TemplateMycloudPrefix + "2", TemplateMycloudPrefix + "3",
         TemplateMycloudPrefix + "4", TemplateMycloudPrefix + "5", TemplateMycloudPrefix + "6"];

    /// <summary>
    /// Robots of the match's first population start at least this far (map units) from the own
    /// storm: farther than any robot's hunting range, so none is upon a new storm before its player
    /// has closed the tutorial or touched the controls.
    /// </summary>
    public const float RobotStartClearance = 16f;

    const int RobotPlaceTries = 8;

    /// <summary>Draws of a start point of the own storm before one on land is taken after all.</summary>
    public const int SpawnPlaceTries = 64;

    readonly HashSet<string> _missingTemplates = [];

    // Where the own storm was placed, while the first population is being spawned.
    Vector3? _ownSpawnPoint;

    /// <summary>Step 14: the own storm in a random sea region, handed to the camera.</summary>
    void SpawnOwnStorm(GameNetwork net)
    {
        var p = RandomSeaSpawnPoint();
        if (!HasTemplate(TemplateHurc)) return;
        var hurcNO = Scene.Random.Range(1, 9);
        var storm = net.Instantiate(TemplateHurc, new Vector3(p.X, 0.3f, p.Y), Quaternion.Identity, hurcNO, p.Y >= 0f);
        if (storm == null) return;
        _ownSpawnPoint = new Vector3(p.X, 0.3f, p.Y);
        // The controls steer only the storm of this client; a template without them still gets them here.
        if (storm.GetComponent<HurcControls>() == null) storm.AddComponent<HurcControls>();
        var follow = GameObject.GetComponent<CameraFollow>();
        if (follow != null) follow.MyHurc = storm;
    }

    /// <summary>
    /// A start point (x, z) of the own storm at sea: the sea regions hold coasts and islands, so
    /// region and point are drawn again (a bounded number of times) while the point lies in a land
    /// box (taken back by the map's x offset, as the debris top-up does) or on the drawn land of
    /// the map's land mask, which also knows the islands the boxes leave out.
    /// </summary>
    public Vector2 RandomSeaSpawnPoint()
    {
        var offset = earth?.Transform.Position.X ?? 0f;
        var mask = SeaMask.OfMap(Scene.Assets, _log);
        var p = RandomSpawnPoint();
        for (var i = 1; IsInLandBox(new Vector3(p.X + offset, 0.3f, p.Y)) || IsDrawnLand(mask, p); i++)
        {
            if (i >= SpawnPlaceTries)
            {
                _log?.LogWarning("No start point at sea in {Tries} draws: the own storm starts on land at {Point}", SpawnPlaceTries, p);
                break;
            }
            p = RandomSpawnPoint();
        }
        return p;
    }

    /// <summary>True when a map point (x, z) lies on land as the map is drawn.</summary>
    public bool IsDrawnLand(SeaMask? mask, Vector2 p)
    {
        if (mask == null || Shared.HalfEarthWidth <= 0f || Shared.EarthSize.Z <= 0f) return false;
        return mask.IsLand((p.X + Shared.HalfEarthWidth) / (2f * Shared.HalfEarthWidth), (Shared.EarthSize.Z * 0.5f - p.Y) / Shared.EarthSize.Z);
    }

    /// <summary>Steps 15–20: room objects (master client), then this client's own local population.</summary>
    void SpawnPopulation(GameNetwork net)
    {
        if (net.IsMasterClient)
        {
            SpawnCoins(net, MAX_COIN);
            SpawnMissiles(net, MAX_MISSILE);
        }
        SpawnSeaStuff(MAX_STUFF_SEA);
        SpawnLocal(preDrop, MAX_DROP);
        SpawnMyclouds(MAX_MYCLOUDS);
        for (var i = 0; i < MAX_CITY; i++) makeCity(RandomLandPoint(0f));
        if (!net.OfflineMode) return;
        SpawnRobots(MAX_ROBOT, 600f);
        _ownSpawnPoint = null;
        chatBox?.GameObject.SetActive(false);
        Scene.Find(CanvasPath + "/Button_chat")?.SetActive(false);
        chatButtonClose?.SetActive(false);
    }

    /// <summary>Spawns <paramref name="count"/> room coins at random map points (master client only).</summary>
    public void SpawnCoins(GameNetwork net, int count)
    {
        ArgumentNullException.ThrowIfNull(net);
        for (var i = 0; i < count && HasTemplate(TemplateCoin); i++)
            net.InstantiateRoomObject(TemplateCoin, RandomMapPoint(0.3f), CoinRotation);
    }

    /// <summary>Spawns <paramref name="count"/> room missiles at random land points, height −0.2 (master client only).</summary>
    public void SpawnMissiles(GameNetwork net, int count)
    {
        ArgumentNullException.ThrowIfNull(net);
        for (var i = 0; i < count && HasTemplate(TemplateMissile); i++)
            net.InstantiateRoomObject(TemplateMissile, RandomLandPoint(-0.2f), Quaternion.Identity);
    }

    /// <summary>
    /// Makes <paramref name="attempts"/> tries at sea debris: a random map point at height 0.1 that
    /// lies in no land box (as the boxes stand now) gets a piece; a point on land is dropped.
    /// </summary>
    public void SpawnSeaStuff(int attempts)
    {
        for (var i = 0; i < attempts; i++)
        {
            var p = RandomMapPoint(0.1f);
            if (IsInLandBox(p) || !HasTemplate(preStuff)) continue;
            Scene.Instantiate(preStuff, p, Quaternion.Identity);
        }
    }

    /// <summary>Creates <paramref name="count"/> local copies of a template at the origin (each places itself).</summary>
    public void SpawnLocal(string template, int count)
    {
        for (var i = 0; i < count && HasTemplate(template); i++)
            Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>Creates <paramref name="count"/> local clouds of random looks at the origin (each places itself).</summary>
    public void SpawnMyclouds(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var template = MycloudTemplates[Scene.Random.Range(0, 6)];
            if (HasTemplate(template)) Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        }
    }

    /// <summary>Creates robot storms at random map points with random start winds up to <paramref name="maxWinds"/>.</summary>
    public List<GameObject> SpawnRobots(int count, float maxWinds)
    {
        var robots = new List<GameObject>(Math.Max(count, 0));
        for (var i = 0; i < count && HasTemplate(preHurcRobot); i++)
        {
            var robot = Scene.Instantiate(preHurcRobot, RobotStartPoint(), Quaternion.Identity);
            SetRobotWindSpeed(robot, Scene.Random.Range(HurcTuning.HURC_WINDS_MIN, maxWinds));
            robots.Add(robot);
        }
        return robots;
    }

    /// <summary>A random map point for a robot, drawn again (a few times) while it is near the own storm's start.</summary>
    Vector3 RobotStartPoint()
    {
        var p = RandomMapPoint(0.3f);
        if (_ownSpawnPoint is not { } own) return p;
        for (var i = 0; i < RobotPlaceTries && MapDistance(p, own) < RobotStartClearance; i++) p = RandomMapPoint(0.3f);
        return p;
    }

    // Distance on the map plane, across the east–west seam where that is shorter.
    float MapDistance(Vector3 a, Vector3 b)
    {
        var dx = MathF.Abs(a.X - b.X);
        if (Shared.HalfEarthWidth > 0f && dx > Shared.HalfEarthWidth) dx = 2f * Shared.HalfEarthWidth - dx;
        return MathF.Sqrt(dx * dx + (a.Z - b.Z) * (a.Z - b.Z));
    }

    /// <summary>True when a template is registered; a missing one is logged once per match.</summary>
    public bool HasTemplate(string template)
    {
        if (Scene.HasTemplate(template)) return true;
        if (_missingTemplates.Add(template))
            _log?.LogWarning("No template {Template}: its objects are left out of the match", template);
        return false;
    }
}
