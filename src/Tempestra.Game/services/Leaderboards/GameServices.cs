using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;

namespace Tempestra.Game.Services.Leaderboards;

/// <summary>
/// The game's side of the leaderboard service for the whole run: the player's identity, sign-in,
/// the score reports and the board pages. Every report is signed, numbered and written to the
/// on-disk <see cref="ReportQueue"/> first; one background task then delivers the queue in order
/// (after signing in), so a report made while the service is unreachable goes out at the next
/// start. The service refuses a number it has seen, so a report is never counted twice.
/// Game-thread calls never wait for the network.
/// </summary>
public sealed partial class GameServices
{
    readonly Preferences _prefs;
    readonly Func<Uri?> _address;
    readonly Func<string?> _room;
    readonly TimeProvider _time;
    readonly ILogger _log;
    readonly Lock _gate = new();
    long _sequence;
    bool _signedIn;
    bool _sending;
    bool _sendAgain;
    string _name = "Player";
    Task _delivery = Task.CompletedTask;

    /// <summary>The service over <paramref name="prefs"/>, delivering to the data server <paramref name="address"/> names.</summary>
    /// <remarks><paramref name="room"/> names the online room a report is made in (default: none).</remarks>
    public GameServices(Preferences prefs, Func<Uri?> address, LeaderboardIds boards, ReportQueue queue, TimeProvider? time = null, ILogger? log = null,
        Func<string?>? room = null)
    {
        _prefs = prefs ?? throw new ArgumentNullException(nameof(prefs));
        _address = address ?? throw new ArgumentNullException(nameof(address));
        Boards = boards ?? throw new ArgumentNullException(nameof(boards));
        Queue = queue ?? throw new ArgumentNullException(nameof(queue));
        _room = room ?? (static () => null);
        _time = time ?? TimeProvider.System;
        _log = log ?? NullLogger.Instance;
        Identity = IdentityStore.LoadOrCreate(prefs, _log);
        _sequence = IdentityStore.LastSequence(prefs);
    }

    /// <summary>
    /// The player property that carries the leaderboard player id into online rooms, so the room
    /// server can hold a match's wind report to what the player's storm streamed there.
    /// </summary>
    public const string PlayerIdProperty = "lbId";

    /// <summary>
    /// The game instance's service, made on first use over the game's preferences, data server
    /// address, the host's leaderboard identifiers and the room service's current room.
    /// </summary>
    public static GameServices Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var prefs = GamePrefs.Of(scene);
        if (scene.Services.Find<GameServices>() is { } live && live.Uses(prefs)) return live;
        var made = CreateDefault(scene, prefs);
        scene.Services.Set(made);
        return made;
    }

    /// <summary>Makes <paramref name="services"/> the game instance's service (tests).</summary>
    public static void Set(Scene scene, GameServices services)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Services.Set(services ?? throw new ArgumentNullException(nameof(services)));
    }

    /// <summary>The player's identity (its secret never leaves this object except to sign and register).</summary>
    public PlayerIdentity Identity { get; private set; }

    /// <summary>The four leaderboards' identifiers.</summary>
    public LeaderboardIds Boards { get; }

    /// <summary>The reports not yet delivered.</summary>
    public ReportQueue Queue { get; }

    /// <summary>The delivery run under way (or the last one): tests wait on it.</summary>
    public Task Delivery { get { lock (_gate) return _delivery; } }

    static GameServices CreateDefault(Scene scene, Preferences prefs)
    {
        var log = scene.Logger(nameof(GameServices));
        var folder = Path.GetDirectoryName(prefs.FilePath)!;
        var address = DataServiceAddress.Of(scene);
        return new GameServices(prefs, () => address.Current, GameEnvironment.Of(scene).Leaderboards,
            new ReportQueue(Path.Combine(folder, ReportQueue.FileName), log), log: log, room: () => CurrentRoom(scene));
    }

    /// <summary>
    /// Sign-in at title start: registers the identity with the service under the player's name and
    /// then delivers whatever waits in the queue, all in the background; the result is not shown.
    /// </summary>
    public void SignIn()
    {
        lock (_gate)
        {
            _name = PlayerName();
            _signedIn = false;
        }
        Deliver();
    }

    /// <summary>
    /// The four reports after a match, in order: score total, kill total, the match's best wind
    /// (whole mph), survivor wins; queued in one write.
    /// </summary>
    public void reportScores(float roundWinds)
    {
        var wind = float.IsFinite(roundWinds) ? (long)roundWinds : 0;
        Report([
            (_prefs.GetInt(MainManager.PrefScore, 0), Boards.TotalScore),
            (_prefs.GetInt(MainManager.PrefTotalKilled, 0), Boards.TotalKills),
            (wind, Boards.MatchWind),
            (_prefs.GetInt(MainManager.PrefSurvivor, 0), Boards.SurvivorWins),
        ]);
    }

    /// <summary>Signs one score for one board, queues it on disk and starts delivery.</summary>
    public void reportHighScore(long score, string board)
    {
        ArgumentNullException.ThrowIfNull(board);
        Report([(score, board)]);
    }

    void Report(IReadOnlyList<(long Score, string Board)> scores)
    {
        var queued = new List<QueuedReport>(scores.Count);
        var room = _room();
        long last;
        lock (_gate)
        {
            _name = PlayerName();
            foreach (var (score, board) in scores)
            {
                _sequence = Math.Max(_sequence + 1, _time.GetUtcNow().ToUnixTimeMilliseconds());
                var body = new ScoreReport(Identity.Id, _sequence, board, score, _name, room).ToUtf8();
                queued.Add(new QueuedReport(System.Text.Encoding.UTF8.GetString(body), Identity.Sign(body)));
            }
            last = _sequence;
        }
        // The number is stored before the reports can leave, so no later report reuses it.
        IdentityStore.SaveSequence(_prefs, last);
        Queue.Enqueue(queued);
        Deliver();
    }

    /// <summary>Starts reading a board's top <paramref name="limit"/> rows with the player's own row.</summary>
    public BoardRequest RequestBoard(string board, int limit = 10)
    {
        var address = _address();
        if (address == null) return new BoardRequest(board, Task.FromResult<BoardPage?>(null));
        var client = new LeaderboardClient(address);
        var id = Identity.Id;
        return new BoardRequest(board, Task.Run(() => client.PageAsync(board, id, limit)));
    }

    static string? CurrentRoom(Scene scene) => GameNetwork.Find(scene) is { OfflineMode: false } net ? net.Service.CurrentRoom?.Name : null;

    string PlayerName() => _prefs.GetString(MatchConnection.PrefMyName, "") is { Length: > 0 } name ? name : "Player";

    /// <summary>The last report number used (for tests and the identity export).</summary>
    public long LastSequence { get { lock (_gate) return _sequence; } }
}
