namespace Tempestra.Server;

/// <summary>
/// The documents the data service publishes. Each is served at "/" + its file name under the
/// service's base address; no other file of the data folder is ever served.
/// </summary>
public static class DataDocuments
{
    /// <summary>The tuning document, fetched once per run by the title scene.</summary>
    public const string Tuning = "cfgV1340.json";

    /// <summary>The active real-world storms, fetched at match start and every 300 s.</summary>
    public const string Storms = "storms.json";

    /// <summary>Both documents.</summary>
    public static IReadOnlyList<string> All { get; } = [Tuning, Storms];
}
