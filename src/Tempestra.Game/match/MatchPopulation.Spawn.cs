using System.Collections;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Game.Controls;
using Tempestra.Game.Platform;
using Tempestra.Game.Storm;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Match;

// The spawners: the own storm, the first population and what the top-ups add.
public sealed partial class MatchPopulation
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

    readonly HashSet<string> _missingTemplates = [];

    // Where the own storm was placed, while the first population is being spawned.
    Vector3? _ownSpawnPoint;

    /// <summary>Template of a robot storm.</summary>
    public string preHurcRobot = "pre_hurc_robot";

    /// <summary>Template of a coloured drop.</summary>
    public string preDrop = "pre_drop";

    /// <summary>Template of a piece of sea debris.</summary>
    public string preStuff = "pre_stuff";

    /// <summary>Set-up: the own storm in a random sea region, handed to the camera.</summary>
    public void SpawnOwnStorm(GameNetwork net)
    {
        ArgumentNullException.ThrowIfNull(net);
        var p = Map.RandomSeaSpawnPoint();
        if (!HasTemplate(TemplateHurc)) return;
        var hurcNO = Scene.Random.Range(1, 9);
        var storm = net.Instantiate(TemplateHurc, new Vector3(p.X, 0.3f, p.Y), Quaternion.Identity, hurcNO, p.Y >= 0f);
        if (storm == null) return;
        _ownSpawnPoint = new Vector3(p.X, 0.3f, p.Y);
        // The controls steer only the storm of this client; a template without them still gets them here.
        if (storm.GetComponent<HurcControls>() == null) storm.AddComponent<HurcControls>();
        var follow = _main.GameObject.GetComponent<CameraFollow>();
        if (follow != null) follow.MyHurc = storm;
    }

    /// <summary>
    /// Set-up: room objects (master client), then this client's own local population; offline, the
    /// robots. A step for each object (a city for each city), so a scene load can spread the work
    /// over frames; the draws and the objects come in the same order however it is spread.
    /// </summary>
    public IEnumerator SpawnPopulation(GameNetwork net)
    {
        ArgumentNullException.ThrowIfNull(net);
        if (net.IsMasterClient)
        {
            for (var i = 0; i < MAX_COIN; i++) { SpawnCoins(net, 1); yield return null; }
            for (var i = 0; i < MAX_MISSILE; i++) { SpawnMissiles(net, 1); yield return null; }
        }
        for (var i = 0; i < MAX_STUFF_SEA; i++) { SpawnSeaStuff(1); yield return null; }
        for (var i = 0; i < MAX_DROP; i++) { SpawnLocal(preDrop, 1); yield return null; }
        for (var i = 0; i < MAX_MYCLOUDS; i++) { SpawnMyclouds(1); yield return null; }
        for (var i = 0; i < MAX_CITY; i++) { makeCity(Map.RandomLandPoint(0f)); yield return null; }
        if (!net.OfflineMode) yield break;
        for (var i = 0; i < MAX_ROBOT; i++) { SpawnRobots(1, 600f); yield return null; }
        _ownSpawnPoint = null;
    }

    /// <summary>Spawns <paramref name="count"/> room coins at random map points (master client only).</summary>
    public void SpawnCoins(GameNetwork net, int count)
    {
        ArgumentNullException.ThrowIfNull(net);
        for (var i = 0; i < count && HasTemplate(TemplateCoin); i++)
            net.InstantiateRoomObject(TemplateCoin, Map.RandomMapPoint(0.3f), CoinRotation);
    }

    /// <summary>Spawns <paramref name="count"/> room missiles at random land points, height −0.2 (master client only).</summary>
    public void SpawnMissiles(GameNetwork net, int count)
    {
        ArgumentNullException.ThrowIfNull(net);
        for (var i = 0; i < count && HasTemplate(TemplateMissile); i++)
            net.InstantiateRoomObject(TemplateMissile, Map.RandomLandPoint(-0.2f), Quaternion.Identity);
    }

    /// <summary>
    /// Makes <paramref name="attempts"/> tries at sea debris: a random map point at height 0.1 that
    /// lies in no land box (as the boxes stand now) gets a piece; a point on land is dropped.
    /// </summary>
    public void SpawnSeaStuff(int attempts)
    {
        for (var i = 0; i < attempts; i++)
        {
            var p = Map.RandomMapPoint(0.1f);
            if (Map.IsInLandBox(p) || !HasTemplate(preStuff)) continue;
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
            // A robot takes its start wind through its own version (the storm's ignores robots).
            var winds = Scene.Random.Range(HurcTuning.HURC_WINDS_MIN, maxWinds);
            robot.GetComponent<RobotUpdate>()?.setWindSpeed(winds);
            robots.Add(robot);
        }
        return robots;
    }

    /// <summary>A random map point for a robot, drawn again (a few times) while it is near the own storm's start.</summary>
    Vector3 RobotStartPoint()
    {
        var p = Map.RandomMapPoint(0.3f);
        if (_ownSpawnPoint is not { } own) return p;
        for (var i = 0; i < RobotPlaceTries && Map.MapDistance(p, own) < RobotStartClearance; i++) p = Map.RandomMapPoint(0.3f);
        return p;
    }

    /// <summary>Builds one city of local blocks and trees around <paramref name="c"/>.</summary>
    public void makeCity(Vector3 c)
    {
        var random = Scene.Random;
        var cityMC = random.Range(0, 2);
        var radius = random.Range(1f, 2f);
        var blockCount = random.Range(8, 12);
        for (var i = 0; i < blockCount; i++)
        {
            var d = random.InsideUnitCircle() * radius;
            if (!HasTemplate(TemplateCityBlock)) break;
            var block = Scene.Instantiate(TemplateCityBlock, new Vector3(c.X + d.X, c.Y, c.Z + d.Y), Quaternion.Identity);
            block.GetComponent<CityBlockUpdate>()?.initBlock(cityMC);
        }
        var treeCount = random.Range(4, 6);
        for (var i = 0; i < treeCount; i++)
        {
            var d = random.InsideUnitCircle() * 3f;
            var turn = Rotation.Euler(0f, random.Range(0f, 360f), 0f);
            if (!HasTemplate(TemplateCityTree)) break;
            Scene.Instantiate(TemplateCityTree, new Vector3(c.X + d.X, c.Y, c.Z + d.Y), turn);
        }
    }

    /// <summary>True when a template is registered; a missing one is logged once per match.</summary>
    public bool HasTemplate(string template)
    {
        if (Scene.HasTemplate(template)) return true;
        if (_missingTemplates.Add(template))
            _main.Log?.LogWarning("No template {Template}: its objects are left out of the match", template);
        return false;
    }
}
