using Tempestra.Game.Services.Leaderboards;
using Tempestra.Game.Storm;
using Tempestra.Net.Server;

namespace Tempestra.Server.Leaderboards;

/// <summary>
/// The highest wind each player's storm streamed in each room, as the room server relayed it: the
/// storm's state stream carries its wind second, and its owner's player property
/// <see cref="GameServices.PlayerIdProperty"/> names the leaderboard player. A match's wind report
/// is capped by it. Entries last <see cref="KeepFor"/> after the storm's last update (a player
/// reports when the match ends, a little after); at most <see cref="MaxEntries"/> are kept, the
/// stalest dropped first. Written on the room server's thread, read by the web requests.
/// </summary>
public sealed class RoomWindLedger(TimeProvider? time = null) : IRoomStateObserver
{
    /// <summary>How long a room's winds are kept after the storm's last update.</summary>
    public static readonly TimeSpan KeepFor = TimeSpan.FromHours(6);

    /// <summary>The most (room, player) entries kept.</summary>
    public const int MaxEntries = 100_000;

    private const int WindIndex = 1;

    private readonly TimeProvider _time = time ?? TimeProvider.System;
    private readonly Dictionary<(string Room, string Player), (float Wind, long Seen)> _winds = [];
    private readonly Lock _gate = new();

    /// <inheritdoc />
    public void StateAccepted(string roomName, IReadOnlyDictionary<string, object> playerProperties, string template, object[] values)
    {
        if (template != HurcTemplate.TemplateName || values.Length <= WindIndex || values[WindIndex] is not float wind || !float.IsFinite(wind)) return;
        if (!playerProperties.TryGetValue(GameServices.PlayerIdProperty, out var value) || value is not string player || !PlayerIdentity.IsValidId(player)) return;
        Record(roomName, player, wind);
    }

    /// <summary>Counts <paramref name="wind"/> for the player in the room.</summary>
    public void Record(string room, string player, float wind)
    {
        var now = _time.GetTimestamp();
        lock (_gate)
        {
            var key = (room, player);
            if (_winds.TryGetValue(key, out var entry))
            {
                _winds[key] = (Math.Max(entry.Wind, wind), now);
                return;
            }
            if (_winds.Count >= MaxEntries) Evict(now);
            _winds[key] = (wind, now);
        }
    }

    /// <summary>The highest wind the player's storm streamed in the room, in whole mph; null when the room server saw none.</summary>
    public long? HighestWind(string? room, string player)
    {
        if (room == null) return null;
        lock (_gate)
        {
            if (!_winds.TryGetValue((room, player), out var entry)) return null;
            if (_time.GetElapsedTime(entry.Seen) > KeepFor) return null;
            return (long)MathF.Floor(Math.Max(0f, entry.Wind));
        }
    }

    private void Evict(long now)
    {
        foreach (var (key, entry) in _winds.ToArray())
            if (_time.GetElapsedTime(entry.Seen, now) > KeepFor) _winds.Remove(key);
        if (_winds.Count < MaxEntries) return;
        var stalest = _winds.OrderBy(e => e.Value.Seen).Take(_winds.Count - MaxEntries + 1).Select(e => e.Key).ToList();
        foreach (var key in stalest) _winds.Remove(key);
    }
}
