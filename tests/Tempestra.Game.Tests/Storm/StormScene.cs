using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Game.Platform;
using Tempestra.Net.Offline;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Rendering;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Tests.Storm;

/// <summary>
/// A small match scene for storm tests: a main camera, the three earth copies of a map 400 wide,
/// the head-up display nodes the own storm looks up by path, and the storm templates. The remote
/// calls a storm sends are recorded by name. Made with <c>hud: false</c> the scene has no wind
/// panel and no property bars (the display's properties are then null), for the rules alone.
/// </summary>
sealed class StormScene
{
    public const float Dt = 1f / 60f;

    public Scene Scene { get; } = new(seed: 7);
    public List<string> SentCalls { get; } = [];
    public GameObject Earth { get; }
    public GameObject EarthWest { get; }
    public GameObject EarthEast { get; }
    public UIText MphText { get; }
    public UIText CatText { get; }
    public RectTransform Indicator { get; }
    public UIImage Panel { get; }

    public StormScene(bool hud = true)
    {
        GamePrefs.Set(Scene, new Preferences(Path.Combine(Path.GetTempPath(), "tempestra-storm-" + Guid.NewGuid().ToString("N") + ".prefs")));
        Room = new OfflineRoomService();
        Network = GameNetwork.Install(Scene, Room);

        Earth = Scene.Create("earth");
        Earth.AddComponent<Renderer>();
        Earth.Transform.LocalScale = new Vector3(400f, 1f, 80f);
        EarthWest = Scene.Create("earth_west");
        EarthEast = Scene.Create("earth_east");

        var canvas = Scene.Create("MainCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        Node("Name_layer", canvas).Stretch();
        if (hud)
        {
            var panel = Node("Panel_hud", canvas);
            panel.SizeDelta = new Vector2(300f, 60f);
            Panel = panel.GameObject.AddComponent<UIImage>();
            MphText = Node("Text_mph", panel.GameObject).GameObject.AddComponent<UIText>();
            CatText = Node("Text_cat", panel.GameObject).GameObject.AddComponent<UIText>();
            CatText.Text = "layout";
            Node("Text_name", panel.GameObject).GameObject.AddComponent<UIText>();
            Indicator = Node("Image_indc", panel.GameObject);
            var bars = Node("Panel_property", canvas);
            foreach (var bar in new[] { "Image_property_r", "Image_property_g", "Image_property_b" })
            {
                var node = Node(bar, bars.GameObject);
                node.GameObject.AddComponent<UIImage>().Color = Color.Gray;
                Node("Image_fill", node.GameObject);
            }
        }
        else
        {
            Panel = null!;
            MphText = null!;
            CatText = null!;
            Indicator = null!;
        }

        HurcTemplate.Register(Scene);

        var cam = Scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 12f, -4.3f);
        cam.Transform.Rotation = Rotation.Euler(68f, 0f, 0f);
        Match = cam.AddComponent<MainManager>();
    }

    public MainManager Match { get; }
    public OfflineRoomService Room { get; }
    public GameNetwork Network { get; }

    RectTransform Node(string name, GameObject parent)
    {
        var go = Scene.Create(name, parent.Transform);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A storm made from "pre_hurc" at a world point, bound as this client's own or a replica.</summary>
    public HurcUpdate Spawn(Vector3 at, bool mine, int ownerId = 1, int hurcNO = 3, bool? north = null, int symbol = 0)
    {
        var go = Scene.Instantiate(HurcTemplate.TemplateName, at, Quaternion.Identity);
        var storm = go.GetComponent<HurcUpdate>()!;
        var net = go.GetComponent<HurcNet>()!;
        var identity = new HurcIdentity(mine, ownerId, ownerId * 1000 + 1, "Player" + ownerId, 120f, symbol, (method, args) =>
        {
            SentCalls.Add(method);
            return true;
        });
        net.Bind(identity, [hurcNO, north ?? at.Z >= 0f]);
        return storm;
    }

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++) Scene.Frame(Dt, Dt);
    }
}
