using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Core;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;
using Tempestra.Game.Storm;
using Tempestra.Net;

namespace Tempestra.Game.Match;

/// <summary>
/// Watching after the own storm has died in an online or party match: the player stays in the
/// room behind the game-over board, and the view (camera, map copies, near-view culling) follows
/// the storm that beat it, or else the leader, picking the next one when that storm dies or
/// leaves (<see cref="WatchChoice"/>), until continue or exit leaves the room. A label at the
/// top says whom the player watches. Lives on the controller's object once watching begins.
/// </summary>
public sealed class MatchWatcher : Behaviour
{
    /// <summary>Player property (bool, true) of a player who only watches; the room's robot rule counts only those who play.</summary>
    public const string WatchingProperty = "watching";

    /// <summary>The label under "/MainCanvas" that names the watched storm.</summary>
    public const string LabelName = "Text_watching";

    readonly Dictionary<GameObject, int> _keys = [];
    readonly List<WatchChoice.Candidate> _candidates = [];
    MainManager? _main;
    UIText? _label;
    int _nextKey;
    GameObject? _ownKiller;

    /// <summary>True from the start of watching until the room is left.</summary>
    public bool IsWatching { get; private set; }

    /// <summary>True when a match of <paramref name="mode"/> lets a beaten player watch: online and party rooms on a server.</summary>
    public static bool Allowed(int mode, bool offline) =>
        !offline && mode is GameSettings.ModeOnline or GameSettings.ModeParty;

    /// <summary>
    /// Starts watching instead of leaving the room at game over. False (nothing changes) when the
    /// mode does not allow it or the client is in no room; the caller then disconnects as before.
    /// </summary>
    public static bool Begin(MainManager main)
    {
        ArgumentNullException.ThrowIfNull(main);
        if (GameNetwork.Find(main.Scene) is not { } net) return false;
        if (!Allowed(GameSettings.Of(main.Scene).GameMode, net.OfflineMode) || !net.InRoom) return false;
        var watcher = main.GetComponent<MatchWatcher>() ?? main.GameObject.AddComponent<MatchWatcher>();
        watcher._main = main;
        watcher.IsWatching = true;
        watcher._ownKiller = BeatenBy(main.mineHurc);
        net.Service.SetLocalPlayerProperties(new Dictionary<string, object?> { [WatchingProperty] = true });
        watcher.Follow();
        return true;
    }

    /// <summary>Ends watching and leaves the room (continue and exit call it first). True when it was watching.</summary>
    public static bool End(MainManager? main)
    {
        if (main?.GetComponent<MatchWatcher>() is not { IsWatching: true } watcher) return false;
        watcher.Stop();
        GameNetwork.Find(main!.Scene)?.Service.Disconnect();
        return true;
    }

    /// <summary>
    /// Players in the room who play: those not watching. A watching client counts everyone, so its own
    /// view of the rule does not change.
    /// </summary>
    public static int PlayersInPlay(IRoomService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        if (IsWatcher(service.LocalPlayer)) return service.PlayerList.Count;
        var count = 0;
        foreach (var player in service.PlayerList)
            if (!IsWatcher(player)) count++;
        return count;
    }

    static bool IsWatcher(NetPlayer player) => player.CustomProperties.GetOrDefault(WatchingProperty, false);

    /// <summary>The storm the view is centred on: the watched one while watching, else the own storm.</summary>
    public static GameObject? ViewCentre(MainManager? main) =>
        main?.watchedHurc is { } watched && exists(watched) ? watched : main?.mineHurc;

    /// <inheritdoc />
    public override void Update()
    {
        if (!IsWatching || _main == null) return;
        if (GameNetwork.Find(Scene) is not { InRoom: true })
        {
            // The room is gone (the connection was lost): the board stays, the view goes back to the own storm.
            Stop();
            return;
        }
        Follow();
    }

    void Stop()
    {
        IsWatching = false;
        if (_main != null) _main.watchedHurc = null;
        if (_label != null) _label.GameObject.SetActive(false);
    }

    /// <summary>Picks the storm to watch, lays the map copies out around it and names it.</summary>
    void Follow()
    {
        var main = _main!;
        var watched = Choose(main);
        main.watchedHurc = watched;
        if (watched == null)
        {
            if (_label != null) _label.GameObject.SetActive(false);
            return;
        }
        PlaceCopies(main, watched.Transform.Position.X);
        ShowLabel(watched.GetComponent<HurcUpdate>()?.ShownName ?? "");
    }

    GameObject? Choose(MainManager main)
    {
        _candidates.Clear();
        var byKey = new Dictionary<int, GameObject>();
        foreach (var go in main.hurcList)
        {
            if (ReferenceEquals(go, main.mineHurc) || !exists(go) || go.GetComponent<HurcUpdate>() is not { } storm) continue;
            var key = KeyOf(go);
            byKey[key] = go;
            var by = BeatenBy(go);
            _candidates.Add(new WatchChoice.Candidate(key, !storm.isGameOver, storm.windSpeed, by != null && exists(by) ? KeyOf(by) : 0));
        }
        var current = main.watchedHurc != null && _keys.TryGetValue(main.watchedHurc, out var k) ? k : 0;
        var own = _ownKiller != null && exists(_ownKiller) ? KeyOf(_ownKiller) : 0;
        var chosen = WatchChoice.Next(_candidates, current, own);
        return byKey.GetValueOrDefault(chosen);
    }

    int KeyOf(GameObject go)
    {
        if (!_keys.TryGetValue(go, out var key)) _keys[go] = key = ++_nextKey;
        return key;
    }

    /// <summary>The storm that last took wind from <paramref name="go"/>'s storm in a fight or with a mark line, if known.</summary>
    static GameObject? BeatenBy(GameObject? go) =>
        go?.GetComponent<HurcUpdate>() is { lastLossKind: LossKind.Storm or LossKind.Line, lastLossFrom: { } from }
            && from.GetComponent<HurcUpdate>() != null ? from : null;

    /// <summary>The three map copies around the watched storm, as the own storm lays them out around itself.</summary>
    static void PlaceCopies(MainManager main, float x)
    {
        var current = new EarthCopies(XOf(main.earth), XOf(main.earthEast), XOf(main.earthWest));
        var placed = EarthWrap.Place(x, main.Shared.EarthSize.X, current);
        Move(main.earth, placed.Earth);
        Move(main.earthEast, placed.East);
        Move(main.earthWest, placed.West);
    }

    static float XOf(GameObject? copy) => copy?.Transform.Position.X ?? 0f;

    static void Move(GameObject? copy, float x)
    {
        if (copy != null && !Mathf.Approximately(copy.Transform.Position.X, x)) copy.Transform.Position = new Vector3(x, 0f, 0f);
    }

    void ShowLabel(string name)
    {
        if (_label == null && Scene.Find(MainManager.CanvasPath) is { } canvas)
        {
            _label = Scene.Find(MainManager.CanvasPath + "/" + LabelName)?.GetComponent<UIText>()
                ?? MatchSceneUi.TextNode(Scene, canvas.Transform, LabelName, MatchSceneUi.TopCenter, MatchSceneUi.TopCenter,
                    new Vector2(0f, -18f), new Vector2(640f, 40f), "", 28f, new Color(0.97f, 0.72f, 0.19f));
        }
        if (_label == null) return;
        _label.GameObject.SetActive(true);
        var prefix = LocalizationManager.Of(Scene)?.GetLocalizedValue("watching") ?? "Watching ";
        _label.Text = prefix + name;
    }
}
