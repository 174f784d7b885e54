namespace Tempestra.StormTrack;

/// <summary>How track files are turned into the storm document.</summary>
public sealed record StormDocumentOptions
{
    /// <summary>The forecast technique taken from a-decks (OFCL: the official forecast; JTWC for the west Pacific).</summary>
    public IReadOnlyList<string> ForecastTechniques { get; init; } = ["OFCL", "JTWC"];

    /// <summary>
    /// The moment the document describes; null for "now", i.e. the newest best-track fix of the
    /// input. Fixes after it are ignored, except that, when replaying a past day, a storm without
    /// a forecast shows its actual later best-track positions at the usual forecast hours.
    /// </summary>
    public DateTime? AsOf { get; init; }

    /// <summary>A storm whose newest fix is older than this, before the document's moment, is no longer active.</summary>
    public TimeSpan MaxFixAge { get; init; } = TimeSpan.FromHours(12);

    /// <summary>A forecast issued longer than this before the current fix is out of date and not shown.</summary>
    public TimeSpan MaxForecastAge { get; init; } = TimeSpan.FromHours(12);

    /// <summary>Whether invest areas (numbers 90–99) are listed.</summary>
    public bool IncludeInvests { get; init; }

    /// <summary>Forecast hours shown when replaying best-track positions.</summary>
    public IReadOnlyList<int> ReplayHours { get; init; } = [12, 24, 36, 48, 72, 96, 120];
}
