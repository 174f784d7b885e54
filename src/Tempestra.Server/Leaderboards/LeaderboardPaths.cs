namespace Tempestra.Server.Leaderboards;

/// <summary>Where the leaderboards keep their files.</summary>
public static class LeaderboardPaths
{
    /// <summary>The database file's name in the embedded default's folder.</summary>
    public const string DatabaseName = "leaderboards.db";

    /// <summary>
    /// The settings with a relative database or word-list path taken relative to
    /// <paramref name="baseDirectory"/> (the standalone server's program folder).
    /// </summary>
    public static LeaderboardOptions Resolve(LeaderboardOptions options, string baseDirectory)
    {
        ArgumentNullException.ThrowIfNull(options);
        return options with
        {
            DatabasePath = string.IsNullOrEmpty(options.DatabasePath) ? null : Path.GetFullPath(options.DatabasePath, baseDirectory),
            WordListPath = string.IsNullOrEmpty(options.WordListPath) ? null : Path.GetFullPath(options.WordListPath, baseDirectory),
        };
    }

    /// <summary>
    /// The embedded default's database: the user's data folder (XDG data home on Linux, local
    /// application data on Windows, Application Support on macOS) / Tempestra / leaderboards.db.
    /// </summary>
    public static string DefaultDatabase()
    {
        string baseDir;
        if (OperatingSystem.IsMacOS())
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        else if (OperatingSystem.IsWindows())
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(baseDir, "Tempestra", DatabaseName);
    }
}
