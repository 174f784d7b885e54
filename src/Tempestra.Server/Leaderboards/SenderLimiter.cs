namespace Tempestra.Server.Leaderboards;

/// <summary>
/// Counts requests per sender (a player id or an address) in fixed one-minute windows. Memory is
/// bounded: when <c>maxSenders</c> are tracked, finished windows are dropped, and while the table
/// is still full a new sender is refused rather than tracked.
/// </summary>
internal sealed class SenderLimiter(int perMinute, int maxSenders, TimeProvider time)
{
    private static readonly TimeSpan Window = TimeSpan.FromMinutes(1);
    private readonly Dictionary<string, (long Start, int Count)> _senders = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    /// <summary>Counts one request of <paramref name="sender"/>; false when it is over the limit.</summary>
    public bool TryTake(string sender)
    {
        var now = time.GetTimestamp();
        var window = (long)(Window.TotalSeconds * time.TimestampFrequency);
        lock (_gate)
        {
            if (_senders.TryGetValue(sender, out var entry) && now - entry.Start < window)
            {
                if (entry.Count >= perMinute) return false;
                _senders[sender] = (entry.Start, entry.Count + 1);
                return true;
            }
            if (!_senders.ContainsKey(sender) && _senders.Count >= maxSenders)
            {
                foreach (var (key, value) in _senders.ToArray())
                    if (now - value.Start >= window) _senders.Remove(key);
                if (_senders.Count >= maxSenders) return false;
            }
            if (perMinute <= 0) return false;
            _senders[sender] = (now, 1);
            return true;
        }
    }
}
