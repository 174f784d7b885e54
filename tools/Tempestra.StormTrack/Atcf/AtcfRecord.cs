namespace Tempestra.StormTrack;

/// <summary>
/// One line of an ATCF track file ("b-deck" best track, "a-deck" forecasts): the fields the
/// storm document needs. Several lines may share a time and technique (one per wind-radii
/// threshold); they carry the same position and intensity.
/// </summary>
/// <param name="Basin">Basin code: AL, EP, CP, WP, IO, SH, ...</param>
/// <param name="CycloneNumber">The storm's number in its basin and season (90–99: invest areas).</param>
/// <param name="Time">Synoptic time of the record (UTC), from the YYYYMMDDHH field.</param>
/// <param name="Technique">Technique name: BEST, CARQ, OFCL, JTWC, a model name, ...</param>
/// <param name="Tau">Forecast hour; 0 for a fix.</param>
/// <param name="Latitude">Degrees, north positive.</param>
/// <param name="Longitude">Degrees in −180 … 180, east positive.</param>
/// <param name="MaxWindKnots">Maximum sustained wind in knots, when given.</param>
/// <param name="PressureMb">Minimum sea-level pressure in millibars, when given.</param>
/// <param name="StormName">The storm-name field, trimmed; empty when absent.</param>
/// <param name="Source">The file the record was read from (its name only).</param>
public sealed record AtcfRecord(
    string Basin,
    int CycloneNumber,
    DateTime Time,
    string Technique,
    int Tau,
    double Latitude,
    double Longitude,
    int? MaxWindKnots,
    int? PressureMb,
    string StormName,
    string Source)
{
    /// <summary>True for best-track fixes.</summary>
    public bool IsBestTrack => Technique == "BEST" && Tau == 0;

    /// <summary>The storm's identity within the converted decks: basin and number, e.g. "AL06".</summary>
    public string StormId => $"{Basin}{CycloneNumber:00}";
}
