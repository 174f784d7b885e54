namespace Tempestra.Net.Server;

/// <summary>A token bucket: <c>rate</c> tokens a second, at most <c>capacity</c> saved up.</summary>
internal struct RateBucket(double rate, double capacity)
{
    private readonly double _rate = rate;
    private readonly double _capacity = capacity;
    private double _tokens = capacity;
    private long _lastMs = long.MinValue;

    /// <summary>Takes one token at <paramref name="nowMs"/>; false when the bucket is empty.</summary>
    public bool TryTake(long nowMs)
    {
        Refill(nowMs);
        if (_tokens < 1) return false;
        _tokens -= 1;
        return true;
    }

    /// <summary>Tokens left at <paramref name="nowMs"/>.</summary>
    public double Level(long nowMs)
    {
        Refill(nowMs);
        return _tokens;
    }

    private void Refill(long nowMs)
    {
        if (_lastMs != long.MinValue && nowMs > _lastMs)
            _tokens = Math.Min(_capacity, _tokens + (nowMs - _lastMs) * _rate / 1000.0);
        if (nowMs > _lastMs) _lastMs = nowMs;
    }
}
