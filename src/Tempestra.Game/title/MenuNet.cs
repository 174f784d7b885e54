using Microsoft.Extensions.Logging;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Engine.UI;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Net;

namespace Tempestra.Game.Title;

/// <summary>
/// The title scene's controller: it keeps the title's shared state and start-up (texts, name, gift
/// coins, coin check, version label), starts a connection, and hands the room service's answers to
/// <see cref="TitleRooms"/>, the symbol shop's display to <see cref="TitleShopView"/> and the tuning
/// document to <see cref="TitleTuning"/>. Its class-level settings live for the whole run and are
/// read by the match scene.
/// </summary>
public sealed partial class MenuNet : Behaviour, IRoomCallbacks
{
    /// <summary>The root of the title interface.</summary>
    public const string CanvasPath = "/menu_canvas";

    /// <summary>int, default 0: the player has opened the symbol shop (1), so its "NEW" badge stays away.</summary>
    public const string PrefShopSeen = PreferenceKeys.ShopSeen;

    /// <summary>The match scene entered from the title.</summary>
    public const string MatchSceneName = "game_main";

    GameNetwork? _net;
    ILogger _log = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;
    bool _matchLoadRequested;

    /// <summary>The mode code of the next match: 1 online, 2 offline, 3 party, 4 survivor.</summary>
    public int GameMode { get => Settings.GameMode; set => Settings.GameMode = value; }

    /// <summary>Game version given to the room service.</summary>
    public string OnlineVersion { get => Settings.OnlineVersion; set => Settings.OnlineVersion = value; }

    /// <summary>Room size of online rooms.</summary>
    public byte MaxPlayers { get => Settings.MaxPlayers; set => Settings.MaxPlayers = value; }

    /// <summary>Room size of party rooms.</summary>
    public byte MaxPlayersParty { get => Settings.MaxPlayersParty; set => Settings.MaxPlayersParty = value; }

    /// <summary>Room size of survivor rooms.</summary>
    public byte MaxPlayersSurvivor { get => Settings.MaxPlayersSurvivor; set => Settings.MaxPlayersSurvivor = value; }

    /// <summary>Survivor countdown in seconds.</summary>
    public int WaitPlayerSecond { get => Settings.WaitPlayerSecond; set => Settings.WaitPlayerSecond = value; }

    /// <summary>True when the system language is Simplified (or plain) Chinese.</summary>
    public bool isCIG { get => Settings.isCIG; set => Settings.isCIG = value; }

    /// <summary>The tuning document's items once fetched (key → value); null before the first title start.</summary>
    public Dictionary<string, string>? configDict { get => Settings.configDict; set => Settings.configDict = value; }

    /// <summary>The pictures of the "uitext" sheet in sheet order, loaded once per run.</summary>
    public List<MenuTexture>? menuTextures { get => Settings.menuTextures; set => Settings.menuTextures = value; }

    /// <summary>The game instance's run-wide settings, which the fields above forward to.</summary>
    GameSettings Settings => GameSettings.Of(Scene);

    /// <summary>True from <see cref="Connect"/> until the connection fails, is dropped or cancelled.</summary>
    public bool isConnecting { get; set; }

    /// <summary>The title controller of a scene, or null outside the title.</summary>
    public static MenuNet? Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Find("/MenuNet")?.GetComponent<MenuNet>();
    }

    internal Preferences Prefs => GamePrefs.Of(Scene);

    /// <summary>The run's network, or null in a scene without one.</summary>
    internal GameNetwork? Net => _net;

    internal ILogger Log => _log;

    /// <inheritdoc />
    public override void Awake()
    {
        _log = Scene.Logger(nameof(MenuNet));
        Scene.Random.Seed(Scene.Random.Range(1, 999999));
        if (GameNetwork.Find(Scene) == null) return;
        _net = GameNetwork.Of(Scene);
        // Clients of a room load the scene the master client loads (the survivor start).
        _net.Service.AutomaticallySyncScene = true;
        _net.Service.AddCallbacks(this);
    }

    /// <inheritdoc />
    public override void Start() => StartUp();

    /// <inheritdoc />
    public override void OnDestroy() => _net?.Service.RemoveCallbacks(this);

    /// <summary>A node under "/menu_canvas", or null.</summary>
    public GameObject? Ui(string path) => Scene.Find(CanvasPath + "/" + path);

    /// <summary>The text of a node: its own text, else its child "Text"'s.</summary>
    public UIText? TextOf(string path)
    {
        var go = Ui(path);
        return go?.GetComponent<UIText>() ?? go?.Transform.Find("Text")?.GameObject.GetComponent<UIText>();
    }

    internal void SetText(string path, string text)
    {
        if (TextOf(path) is { } t) t.Text = text;
    }

    internal void SetShown(string path, bool shown) => Ui(path)?.SetActive(shown);
}
