using Microsoft.Extensions.Logging;
using Tempestra.Game.Services.Leaderboards;

namespace Tempestra.Server.Leaderboards;

/// <summary>
/// The leaderboard service beside the data documents: sign-in, signed score reports and the
/// board pages (LeaderboardService.Endpoints.cs), over one <see cref="LeaderboardStore"/>.
/// </summary>
internal sealed partial class LeaderboardService : IDisposable
{
    private readonly LeaderboardStore _store;
    private readonly ScoreRules _rules;
    private readonly NameFilter _names;
    private readonly LeaderboardOptions _options;
    private readonly HashSet<string> _boards;
    private readonly SenderLimiter _reportsPerPlayer;
    private readonly SenderLimiter _writesPerAddress;
    private readonly SenderLimiter _readsPerAddress;
    private readonly TimeProvider _time;
    private readonly ILogger _log;

    /// <summary>Opens the database and the word list of <paramref name="options"/>.</summary>
    /// <exception cref="IOException">The database cannot be opened.</exception>
    /// <exception cref="ArgumentException">A board identifier is unusable or two are the same.</exception>
    public LeaderboardService(LeaderboardOptions options, TimeProvider time, ILogger log)
    {
        ArgumentException.ThrowIfNullOrEmpty(options.DatabasePath);
        var ids = options.Boards.All;
        if (ids.Any(id => !LeaderboardIds.IsValid(id)) || ids.Distinct(StringComparer.Ordinal).Count() != ids.Count)
            throw new ArgumentException("the four leaderboard identifiers must be distinct and use only a-z, 0-9, '_' and '-' (at most 32)");
        _options = options;
        _boards = new HashSet<string>(ids, StringComparer.Ordinal);
        _rules = new ScoreRules(options);
        _names = NameFilter.Load(options.WordListPath, log);
        var senders = Math.Max(1, options.MaxTrackedSenders);
        _reportsPerPlayer = new SenderLimiter(options.ReportsPerMinute, senders, time);
        _writesPerAddress = new SenderLimiter(options.WritesPerMinutePerAddress, senders, time);
        _readsPerAddress = new SenderLimiter(options.ReadsPerMinutePerAddress, senders, time);
        _time = time;
        _log = log;
        _store = new LeaderboardStore(options.DatabasePath);
        log.LogInformation("Leaderboards in {Database}", _store.Path);
    }

    /// <inheritdoc />
    public void Dispose() => _store.Dispose();
}
