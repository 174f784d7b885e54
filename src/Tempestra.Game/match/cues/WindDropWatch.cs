namespace Tempestra.Game.Match;

/// <summary>
/// Watches the own storm's wind for a big loss: more than <see cref="BigLoss"/> mph gone within
/// the last <see cref="Window"/> second. One alarm per <see cref="Cooldown"/> seconds at most.
/// </summary>
public sealed class WindDropWatch
{
    /// <summary>The span a loss is measured over, in seconds.</summary>
    public const float Window = 1f;

    /// <summary>A loss above this many mph within the window is a big one.</summary>
    public const float BigLoss = 5f;

    /// <summary>Least time between two alarms, in seconds.</summary>
    public const float Cooldown = 1.5f;

    /// <summary>Samples kept at most (a very high frame rate keeps only the newest ones).</summary>
    public const int MaxSamples = 1024;

    readonly Queue<(float T, float Wind)> _samples = new();
    float _lastAlarm = float.NegativeInfinity;

    /// <summary>Adds the wind at game time <paramref name="t"/>; true when it makes a big loss to show now.</summary>
    public bool Push(float t, float wind)
    {
        _samples.Enqueue((t, wind));
        while (_samples.Count > MaxSamples || (_samples.Count > 0 && _samples.Peek().T < t - Window)) _samples.Dequeue();
        var most = wind;
        foreach (var s in _samples) if (s.Wind > most) most = s.Wind;
        if (most - wind <= BigLoss || t - _lastAlarm < Cooldown) return false;
        _lastAlarm = t;
        return true;
    }

    /// <summary>Forgets the samples (a new storm).</summary>
    public void Reset()
    {
        _samples.Clear();
        _lastAlarm = float.NegativeInfinity;
    }
}
