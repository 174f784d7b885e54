using System.Numerics;
using System.Text.Json;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Audio;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;
using Tempestra.Game.Storm;
using Tempestra.Game.WorldObjects;
using Tempestra.Net.Offline;

namespace Tempestra.Game.Tests.World;

/// <summary>
/// A headless match scene for world objects: a 208 × 104 map with one land box, the real match
/// scene and interface, the world templates, and an offline room joined only after the set-up, so
/// the controller spawns nothing and every test makes the objects and storms it needs.
/// </summary>
sealed class WorldRig : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tempestra-world-" + Guid.NewGuid().ToString("N"));

    public WorldRig(int seed = 11)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "assets", "world"));
        File.WriteAllText(Path.Combine(_dir, "assets", "world", "earth.json"), JsonSerializer.Serialize(new
        {
            width = 208, depth = 104,
            landBoxes = new[] { new { minX = -104f, maxX = 104f, minY = -1f, maxY = 1f, minZ = -52f, maxZ = -41f } },
        }));
        Scene = new Scene(seed) { Assets = new AssetCatalog(Path.Combine(_dir, "assets")) };
        var prefs = new Preferences(Path.Combine(_dir, "prefs.json"));
        GamePrefs.Set(Scene, prefs);
        AudioFX.Init(Scene, Sounds, prefs);
        Room = new OfflineRoomService();
        Network = GameNetwork.Install(Scene, Room);
        MatchScene.Register(Scene);
        WorldTemplates.Register(Scene);
        HurcTemplate.Register(Scene);
        Network.LoadSceneNow(MatchScene.Name);
        GameApp.StartOffline(Network, prefs);
        MatchShared.Of(Scene).WindyDirection = Vector3.Zero;
        West = Scene.Find("/earth_west")!;
        East = Scene.Find("/earth_east")!;
    }

    public Scene Scene { get; }

    /// <summary>Every sound effect played in the match.</summary>
    public RecordingAudioOutput Sounds { get; } = new();

    /// <summary>True when the effect (clip and volume) was played.</summary>
    public bool Heard(string clip, float volume)
    {
        foreach (var (sound, v) in Sounds.Played)
            if (sound == clip && MathF.Abs(v - volume) < 1e-4f) return true;
        return false;
    }
    public OfflineRoomService Room { get; }
    public GameNetwork Network { get; }
    public MainManager Manager => MainManager.Of(Scene)!;
    public GameObject West { get; }
    public GameObject East { get; }

    /// <summary>This client's own storm (a networked object it owns), started, at the given wind speed.</summary>
    public HurcUpdate OwnStorm(Vector3 at, float windSpeed = 100f)
    {
        var go = Network.Instantiate(HurcTemplate.TemplateName, at, Quaternion.Identity, 1, at.Z >= 0f)!;
        return Started(go.GetComponent<HurcUpdate>()!, windSpeed);
    }

    /// <summary>A storm without network identity (it never gets a reward), started, at the given wind speed.</summary>
    public HurcUpdate LocalStorm(Vector3 at, float windSpeed = 100f)
    {
        var go = Scene.Instantiate(HurcTemplate.TemplateName, at, Quaternion.Identity);
        return Started(go.GetComponent<HurcUpdate>()!, windSpeed);
    }

    HurcUpdate Started(HurcUpdate storm, float windSpeed)
    {
        Step();
        storm.setWindSpeed(windSpeed);
        return storm;
    }

    public T Spawn<T>(string template, Vector3 at) where T : class =>
        Scene.Instantiate(template, at, Quaternion.Identity).GetComponent<T>()!;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Scene.Frame(1f / 60f, 1f / 60f);
    }

    public void Dispose()
    {
        Network.Service.Disconnect();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
