using System.Numerics;
using System.Text.Json;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Audio;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Game.Storm;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;
using Tempestra.Net.Offline;

namespace Tempestra.Game.Tests.Match;

/// <summary>
/// The headless offline match every game test builds on: a small map (four land boxes unless the
/// test names its own), preferences in a temporary folder, the offline room on a manual clock, and
/// the real storm template with plain stand-ins for the world objects that count what set-up makes.
/// With <c>emptyMatch</c> the real world templates are registered instead and the room is joined
/// only after the match scene is set up, so the controller spawns nothing and the test makes every
/// object and storm it needs.
/// </summary>
public sealed class MatchWorld : IDisposable
{
    /// <summary>Templates set-up creates; each test template makes a plain object of that name.</summary>
    public static readonly string[] WorldTemplates =
    [
        "pre_coin", "pre_missile", "pre_stuff", "pre_drop", "pre_city_block", "pre_city_tree", "pre_hurc_robot",
        "pre_mycloud_1", "pre_mycloud_2", "pre_mycloud_3", "pre_mycloud_4", "pre_mycloud_5", "pre_mycloud_6",
    ];

    readonly string _dir = Path.Combine(Path.GetTempPath(), "tempestra-match-" + Guid.NewGuid().ToString("N"));

    public MatchWorld(int seed = 7, bool templates = true, Action<Preferences>? prefs = null, Dictionary<string, string>? tuning = null,
        (float MinX, float MaxX, float MinZ, float MaxZ)[]? extraLand = null, (float MinX, float MaxX, float MinZ, float MaxZ)[]? land = null,
        bool emptyMatch = false, bool returningPlayer = true, IAudioOutput? sounds = null, Action<Scene>? setUp = null)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "assets", "world"));
        File.WriteAllText(Path.Combine(_dir, "assets", "world", "earth.json"), JsonSerializer.Serialize(new
        {
            width = 208, depth = 104,
            landBoxes = (land ?? DefaultLand).Concat(extraLand ?? []).Select(b => Box(b.MinX, b.MaxX, b.MinZ, b.MaxZ)),
        }));
        Prefs = new Preferences(Path.Combine(_dir, "prefs.json"));
        // A returning player unless the test says otherwise: the first match's tutorial holds an offline match still.
        if (returningPlayer) Prefs.SetInt(PreferenceKeys.FirstPlay, 0);
        prefs?.Invoke(Prefs);
        Scene = new Scene(seed) { Assets = new AssetCatalog(Path.Combine(_dir, "assets")) };
        GamePrefs.Set(Scene, Prefs);
        GameSettings.Of(Scene).configDict = tuning;
        if (sounds != null) AudioFX.Init(Scene, sounds, Prefs);
        // The game instance's own services a test gives it before the match is built (texts, sounds, ...).
        setUp?.Invoke(Scene);
        Room = new OfflineRoomService(time: Clock);
        Net = GameNetwork.Install(Scene, Room);
        MatchScene.Register(Scene);
        if (emptyMatch)
        {
            Tempestra.Game.WorldObjects.WorldTemplates.Register(Scene);
            HurcTemplate.Register(Scene);
            Load();
            GameApp.StartOffline(Net, Prefs);
            return;
        }
        if (templates) RegisterTemplates(Scene);
        GameApp.StartOffline(Net, Prefs);
        Load();
    }

    /// <summary>The land boxes of the map unless a test names its own: a band along the south edge and three islands.</summary>
    public static readonly (float MinX, float MaxX, float MinZ, float MaxZ)[] DefaultLand =
        [(-104, 104, -52, -41), (-30, -15, 39, 47), (24, 68, 17, 38), (-80, -60, -10, 10)];

    /// <summary>The room service's clock (state sends are due by it).</summary>
    public ManualClock Clock { get; } = new();

    public Scene Scene { get; }
    public GameNetwork Net { get; }
    public OfflineRoomService Room { get; }
    public Preferences Prefs { get; }
    public MainManager Manager => MainManager.Of(Scene) ?? throw new InvalidOperationException("no match controller");

    /// <summary>(Re)loads the match scene now.</summary>
    public void Load() => Net.LoadSceneNow(MatchScene.Name);

    /// <summary>Runs frames at 60 per second; the frames a scene load goes on in count with the frame that asked for it.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            do Scene.Frame(1f / 60f, 1f / 60f);
            while (Scene.IsLoading);
    }

    /// <summary>Live root objects with the name.</summary>
    public int Count(string name) => Scene.Roots.Count(r => r.Name == name && !r.IsDestroyed);

    public static void RegisterTemplates(Scene scene)
    {
        foreach (var name in WorldTemplates) scene.RegisterTemplate(name, s => s.Create(name));
        HurcTemplate.Register(scene);
    }

    static object Box(float minX, float maxX, float minZ, float maxZ) =>
        new { minX, maxX, minY = -1f, maxY = 1f, minZ, maxZ };

    public void Dispose()
    {
        Net.Service.Disconnect();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
