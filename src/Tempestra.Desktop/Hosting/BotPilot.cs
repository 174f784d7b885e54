using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Game.Controls;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Storm;
using Tempestra.Game.Title;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Desktop.Hosting;

/// <summary>
/// A player with no hands, for tests and load runs: it presses play in its mode on the title,
/// steers its storm with the automatic control (toward the nearest coin, now and then toward
/// another storm), sends its one chat line once someone else is in the room, continues after
/// game over (exits to the title in survivor mode, whose board has no continue) and writes down
/// what it saw for <see cref="BotReport"/>.
/// </summary>
public sealed class BotPilot
{
    /// <summary>Frames between two choices of where to steer.</summary>
    const int SteerEvery = 45;

    /// <summary>Frames the title is left to start up before play is pressed.</summary>
    const int TitleSettleFrames = 30;

    /// <summary>Frames the game-over board stays before continue (or exit) is pressed.</summary>
    const int BoardFrames = 150;

    /// <summary>Most kill and death events kept (a long run keeps counting past it).</summary>
    const int MaxEvents = 256;

    readonly Scene _scene;
    readonly int _mode;
    readonly string? _chat;
    readonly int _chatPlayers;
    int _titleFrames, _boardFrames, _frame, _lastCoinNum = -1, _steerIn;
    bool _pressedPlay, _chatSent, _alone, _sawRobotsAlone, _wasInMatch;
    GameObject? _lastKilledSeen, _ownSeen;
    readonly Dictionary<int, (Vector3 First, Vector3 Last, float Travelled)> _replicas = [];
    readonly List<int> _kills = [], _deaths = [];
    readonly HashSet<int> _missilesSeen = [], _coinsSeen = [];
    int _killCount, _deathCount, _coinsTaken, _matches, _survivorWins, _robotsWithOthers = -1, _maxPlayers;
    string? _lastCause;
    TextWriter? _trace;
    int _traceLines;

    /// <summary>Most lines a trace gets.</summary>
    const int MaxTraceLines = 500_000;

    /// <summary>
    /// Writes the storms' map positions each frame: "o,ms,viewId,x,z,scale" for the own storm and
    /// "r,ms,viewId,x,z" for every placed replica, ms on the machine's monotonic clock (the same in
    /// every process), so the traces of several bots can be laid side by side.
    /// </summary>
    public void TraceTo(TextWriter? trace) => _trace = trace;

    void Trace(char kind, int viewId, Vector3 p, float scale)
    {
        if (_trace == null || _traceLines >= MaxTraceLines) return;
        _traceLines++;
        var ms = System.Diagnostics.Stopwatch.GetTimestamp() * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        _trace.WriteLine(kind == 'o'
            ? string.Create(inv, $"o,{ms:F2},{viewId},{p.X:F4},{p.Z:F4},{scale:F4}")
            : string.Create(inv, $"r,{ms:F2},{viewId},{p.X:F4},{p.Z:F4}"));
    }

    /// <summary>
    /// A pilot for <paramref name="scene"/> in game mode <paramref name="mode"/> (1 online, 2 offline,
    /// 3 party, 4 survivor) that sends <paramref name="chat"/> once its room holds <paramref name="chatPlayers"/> players.
    /// </summary>
    public BotPilot(Scene scene, int mode, string? chat, int chatPlayers = 2)
    {
        _chatPlayers = Math.Max(1, chatPlayers);
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
        _mode = mode;
        _chat = string.IsNullOrWhiteSpace(chat) ? null : chat;
    }

    /// <summary>Chase the nearest other storm at every choice (fights), not only now and then.</summary>
    public bool Hunt { get; init; }

    /// <summary>Mode code of a mode name, or null for an unknown name.</summary>
    public static int? ModeCode(string? name) => name?.Trim().ToLowerInvariant() switch
    {
        "online" => GameSettings.ModeOnline,
        "offline" => GameSettings.ModeOffline,
        "party" => GameSettings.ModeParty,
        "survivor" => GameSettings.ModeSurvivor,
        _ => null,
    };

    /// <summary>Preferences a bot plays with: no tutorial, the automatic control, its name and party room.</summary>
    public static void Prepare(Scene scene, string? name, string? party)
    {
        var prefs = GamePrefs.Of(scene);
        prefs.SetInt(PreferenceKeys.FirstPlay, 0);
        prefs.SetInt(HurcControls.PrefAutoControl, 1);
        if (name != null) prefs.SetString(MatchConnection.PrefMyName, name);
        if (party != null) prefs.SetString(MatchConnection.PrefPartyRoom, party);
    }

    /// <summary>Acts before the frame is run.</summary>
    public void BeforeFrame()
    {
        _frame++;
        if (MenuNet.Of(_scene) is { } menu) { OnTitle(menu); return; }
        _titleFrames = 0;
        _pressedPlay = false;
        if (MainManager.Of(_scene) is { } match) InMatch(match);
    }

    void OnTitle(MenuNet menu)
    {
        if (_wasInMatch) { _wasInMatch = false; _ownSeen = null; }
        if (++_titleFrames < TitleSettleFrames || menu.isConnecting) return;
        if (_pressedPlay)
        {
            // Back to idle after pressing play: the attempt failed; say why and try again later.
            _lastCause = menu.TextOf("text_loading")?.Text;
            _pressedPlay = false;
            _titleFrames = 0;
            return;
        }
        var clicks = menu.GetComponent<MenuButtonClick>();
        if (clicks == null) return;
        clicks.switchGameMode(_mode, false);
        clicks.startGame();
        _pressedPlay = true;
    }

    void InMatch(MainManager m)
    {
        var net = GameNetwork.Of(_scene);
        if (!_wasInMatch || !ReferenceEquals(_ownSeen, m.mineHurc) && m.mineHurc != null)
        {
            if (m.mineHurc != null) { _ownSeen = m.mineHurc; _matches++; }
            _wasInMatch = true;
            _chatSent = false;
            _lastKilledSeen = null;
            _lastCoinNum = m.coinNum;
        }
        var players = net.InRoom ? net.PlayerCount : 0;
        _maxPlayers = Math.Max(_maxPlayers, players);
        if (players == 1) { _alone = true; if (m.countObjRobot > 0) _sawRobotsAlone = true; }
        else if (players >= 2 && net.InRoom) _robotsWithOthers = m.countObjRobot;

        if (_lastCoinNum >= 0 && m.coinNum == _lastCoinNum + 1) _coinsTaken++;
        _lastCoinNum = m.coinNum;
        Observe(m);

        if (m.needReConnect)
        {
            // The last storm standing: the board is up while the own storm still lives.
            if (_boardFrames == 0 && GameSettings.Of(_scene).GameMode == GameSettings.ModeSurvivor
                && m.mineHurc?.GetComponent<HurcUpdate>() is { isGameOver: false }) _survivorWins++;
            if (++_boardFrames < BoardFrames) return;
            _boardFrames = 0;
            var buttons = _scene.Find(MainManager.CanvasPath)?.GetComponent<MainButtonClick>();
            if (GameSettings.Of(_scene).GameMode == GameSettings.ModeSurvivor) buttons?.exitGameOver();
            else buttons?.continueGameOver();
            return;
        }
        _boardFrames = 0;
        var own = m.mineHurc?.GetComponent<HurcUpdate>();
        if (own == null || own.isGameOver) return;
        if (!_chatSent && _chat != null && players >= _chatPlayers && _frame % 60 == 0)
        {
            own.chatToAll(_chat);
            _chatSent = true;
        }
        if (--_steerIn > 0) return;
        _steerIn = SteerEvery;
        var target = ChooseTarget(m, own);
        var d = MapDelta(own.posInEarth, target);
        if (d.LengthSquared() < 1e-4f) d = new Vector3(1f, 0f, 0f);
        own.moveDirection = Vector3.Normalize(new Vector3(d.X, 0f, d.Z));
        own.moveSpeedScale = 1f;
    }

    /// <summary>The way from <paramref name="from"/> to <paramref name="to"/> on the map, the short way round the east-west seam.</summary>
    Vector3 MapDelta(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var width = 2f * MatchShared.Of(_scene).HalfEarthWidth;
        if (width > 0f)
        {
            if (d.X > width / 2f) d.X -= width;
            else if (d.X < -width / 2f) d.X += width;
        }
        return d;
    }

    Vector3 ChooseTarget(MainManager m, HurcUpdate own)
    {
        // Every fourth choice (every one when hunting) chases the nearest other storm, so fights
        // happen; else the nearest coin. Land wears a small storm down, so only ways across the sea count.
        var chase = Hunt || _scene.Random.Range(0, 4) == 0;
        Vector3? best = null;
        var bestD = float.MaxValue;
        void Consider(Vector3 p)
        {
            var d = MapDelta(own.posInEarth, p);
            var dd = d.LengthSquared();
            if (dd < bestD && AtSea(m, own.posInEarth, d)) { bestD = dd; best = p; }
        }
        if (chase)
        {
            foreach (var go in m.hurcList)
            {
                if (go == null || go.IsDestroyed || ReferenceEquals(go, m.mineHurc)) continue;
                if (go.GetComponent<HurcUpdate>() is not { isGameOver: false } other) continue;
                Consider(other.IsMine ? other.posInEarth : other.Transform.LocalPosition);
            }
        }
        if (best == null)
            foreach (var coin in Each<CoinUpdate>())
                if (coin.coinOwner == null) Consider(coin.Transform.Position);
        if (best != null) return best.Value;
        // Nothing worth going for across the sea: some way out that stays at sea, else anywhere.
        for (var i = 0; i < 8; i++)
        {
            var a = _scene.Random.Range(0f, MathF.Tau);
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 8f;
            if (AtSea(m, own.posInEarth, d)) return own.posInEarth + d;
        }
        return own.posInEarth + new Vector3(_scene.Random.Range(-10f, 10f), 0f, _scene.Random.Range(-10f, 10f));
    }

    /// <summary>True when the straight way <paramref name="d"/> from map point <paramref name="from"/> crosses no land box.</summary>
    static bool AtSea(MainManager m, Vector3 from, Vector3 d)
    {
        var offset = m.earth?.Transform.Position.X ?? 0f;
        var half = m.Shared.HalfEarthWidth;
        var steps = Math.Clamp((int)(d.Length() / 1.5f), 1, 80);
        for (var i = 1; i <= steps; i++)
        {
            var p = from + d * (i / (float)steps);
            if (half > 0f) p.X = (p.X + half) - MathF.Floor((p.X + half) / (2f * half)) * 2f * half - half;
            if (m.Map.IsInLandBox(new Vector3(p.X + offset, 0.3f, p.Z))) return false;
        }
        return true;
    }

    void Observe(MainManager m)
    {
        var own = m.mineHurc?.GetComponent<HurcUpdate>();
        if (own is { isGameOver: false, ViewId: > 0 }) Trace('o', own.ViewId, own.posInEarth, own.Transform.LocalScale.X);
        if (own != null)
        {
            if (own.lastKilled != null && !ReferenceEquals(own.lastKilled, _lastKilledSeen))
            {
                _lastKilledSeen = own.lastKilled;
                _killCount++;
                if (own.lastKilled.GetComponent<HurcUpdate>() is { } victim && victim.ViewId != 0 && _kills.Count < MaxEvents)
                    _kills.Add(victim.ViewId);
            }
            if (own.isGameOver && !_deaths.Contains(own.ViewId))
            {
                _deathCount++;
                if (_deaths.Count < MaxEvents) _deaths.Add(own.ViewId);
            }
        }
        foreach (var go in m.hurcList)
        {
            if (go == null || go.IsDestroyed || go.GetComponent<HurcUpdate>() is not { } s || s.IsMine || s.ViewId == 0) continue;
            if (s.isFirstNetUpdate) continue;
            var p = s.Transform.LocalPosition;
            if (!s.isGameOver) Trace('r', s.ViewId, p, 0f);
            if (_replicas.TryGetValue(s.ViewId, out var r))
                _replicas[s.ViewId] = (r.First, p, r.Travelled + MapDelta(r.Last, p).Length());
            else if (_replicas.Count < MaxEvents)
                _replicas[s.ViewId] = (p, p, 0f);
        }
        if (_frame % 30 == 0)
        {
            foreach (var missile in Each<MissileUpdate>())
                if (missile.GetComponent<NetView>() is { IsBound: true } v && _missilesSeen.Count < MaxEvents * 4) _missilesSeen.Add(v.viewID);
            foreach (var coin in Each<CoinUpdate>())
                if (coin.GetComponent<NetView>() is { IsBound: true } v && _coinsSeen.Count < MaxEvents * 16) _coinsSeen.Add(v.viewID);
        }
    }

    /// <summary>The live components of type <typeparamref name="T"/> on the scene's objects down to the earth copies' children.</summary>
    List<T> Each<T>() where T : Behaviour
    {
        var found = new List<T>();
        var roots = _scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed) Collect(roots[i].Transform, found, 3);
        return found;
    }

    static void Collect<T>(Transform t, List<T> found, int depth) where T : Behaviour
    {
        if (t.GameObject.GetComponent<T>() is { } c) { found.Add(c); return; }
        if (depth == 0) return;
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), found, depth - 1);
    }

    /// <summary>What the bot saw, for the report.</summary>
    public BotReport Report()
    {
        var net = GameNetwork.Of(_scene);
        var service = net.Service;
        var m = MainManager.Of(_scene);
        var own = m?.mineHurc?.GetComponent<HurcUpdate>();
        var chatLines = m?.chatBox?.Text is { Length: > 0 } box
            ? box.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            : [];
        int? rank = null;
        if (m != null && own != null)
            rank = 1 + m.hurcList.Count(g => g != null && !g.IsDestroyed && !ReferenceEquals(g, m.mineHurc)
                && g.GetComponent<HurcUpdate>() is { isGameOver: false } s && s.windSpeed > own.windSpeed);
        return new BotReport(
            GameSettings.Of(_scene).GameMode,
            _scene.ActiveSceneName,
            service.IsConnected && !service.OfflineMode,
            service.InRoom,
            service.CurrentRoom?.Name,
            service.CurrentRoom?.MaxPlayers ?? 0,
            service.PlayerList.Select(p => p.NickName).ToArray(),
            service.MasterClient?.NickName,
            service.IsMasterClient,
            service.NickName,
            own?.ViewId ?? 0,
            own == null ? null : Xz(own.posInEarth),
            own?.windSpeed ?? 0f,
            _replicas.OrderBy(r => r.Key).Select(r => new BotReplica(r.Key, Xz(r.Value.First), Xz(r.Value.Last), r.Value.Travelled)).ToArray(),
            _matches,
            _killCount,
            _kills.ToArray(),
            _deathCount,
            _deaths.ToArray(),
            _coinsTaken,
            m?.coinNum ?? 0,
            _coinsSeen.Count,
            _missilesSeen.OrderBy(i => i).ToArray(),
            m?.countObjMissile ?? 0,
            chatLines,
            _chatSent || _chat == null ? _chat : null,
            rank,
            _alone,
            _sawRobotsAlone,
            _robotsWithOthers,
            _maxPlayers,
            _survivorWins,
            service.RoundTripTime,
            _lastCause);
    }

    static float[] Xz(Vector3 v) => [MathF.Round(v.X, 3), MathF.Round(v.Z, 3)];
}
