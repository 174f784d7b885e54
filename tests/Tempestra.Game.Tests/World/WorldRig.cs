using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Prefs;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Storm;
using Tempestra.Game.WorldObjects;
using Tempestra.Net.Offline;

namespace Tempestra.Game.Tests.World;

/// <summary>
/// A headless match for world objects: a 200 × 100 map with its earth copies, the match controller
/// on the main camera, an offline room in which this client is master, and storms to drive.
/// </summary>
sealed class WorldRig : IDisposable
{
    public const string StormTemplate = "rig_storm";

    readonly string _prefsFile = Path.Combine(Path.GetTempPath(), "tempestra-world-" + Guid.NewGuid().ToString("N") + ".prefs");

    public WorldRig(int seed = 11)
    {
        Scene = new Scene(seed);
        GamePrefs.Current = new Preferences(_prefsFile);
        Room = new OfflineRoomService();
        Network = GameNetwork.Install(Scene, Room);
        WorldTemplates.Register(Scene);
        Scene.RegisterTemplate(StormTemplate, BuildStorm);
        var earth = Scene.Create("earth");
        earth.Transform.LocalScale = new Vector3(200f, 1f, 100f);
        earth.AddComponent<Renderer>().Shape = ShapeKind.Quad;
        West = Scene.Create("earth_west");
        East = Scene.Create("earth_east");
        var camera = Scene.Create("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        Manager = camera.AddComponent<MainManager>();
        // Only now the room: the controller's set-up spawns nothing, the tests make what they need.
        Room.OfflineMode = true;
        Room.JoinRandomRoom(1);
        MainManager.WindyDirection = Vector3.Zero;
    }

    public Scene Scene { get; }
    public OfflineRoomService Room { get; }
    public GameNetwork Network { get; }
    public MainManager Manager { get; }
    public GameObject West { get; }
    public GameObject East { get; }

    /// <summary>This client's own storm (a networked object it owns).</summary>
    public HurcUpdate OwnStorm(Vector3 at, float windSpeed = 100f)
    {
        var go = Network.Instantiate(StormTemplate, at, Quaternion.Identity)!;
        Manager.mineHurc = go;
        var storm = go.GetComponent<HurcUpdate>()!;
        storm.windSpeed = windSpeed;
        return storm;
    }

    /// <summary>A storm without network identity, as a computer-driven storm is.</summary>
    public HurcUpdate LocalStorm(Vector3 at, float windSpeed = 100f)
    {
        var storm = Scene.Instantiate(StormTemplate, at, Quaternion.Identity).GetComponent<HurcUpdate>()!;
        storm.windSpeed = windSpeed;
        return storm;
    }

    public T Spawn<T>(string template, Vector3 at) where T : class =>
        Scene.Instantiate(template, at, Quaternion.Identity).GetComponent<T>()!;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Scene.Frame(1f / 60f, 1f / 60f);
    }

    static GameObject BuildStorm(Scene scene)
    {
        var go = scene.Create(StormTemplate);
        go.Tag = WorldLink.TagHurc;
        go.AddComponent<Rigidbody>();
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        go.AddComponent<HurcUpdate>();
        return go;
    }

    public void Dispose()
    {
        try { File.Delete(_prefsFile); } catch (IOException) { }
    }
}
