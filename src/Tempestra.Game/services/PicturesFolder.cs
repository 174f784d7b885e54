namespace Tempestra.Game.Services;

/// <summary>The user's pictures folder: XDG_PICTURES_DIR (environment or user-dirs.dirs), the system's pictures folder, else ~/Pictures.</summary>
public static class PicturesFolder
{
    /// <summary>The folder to save pictures in (it may not exist yet).</summary>
    public static string Find()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (string.IsNullOrWhiteSpace(xdg)) xdg = FromUserDirs(home);
        if (!string.IsNullOrWhiteSpace(xdg)) return Expand(xdg, home);
        var system = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return !string.IsNullOrEmpty(system) ? system : Path.Combine(home, "Pictures");
    }

    /// <summary>The XDG_PICTURES_DIR line of the user's user-dirs.dirs, if any.</summary>
    static string? FromUserDirs(string home)
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var file = Path.Combine(string.IsNullOrEmpty(config) ? Path.Combine(home, ".config") : config, "user-dirs.dirs");
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                return line["XDG_PICTURES_DIR=".Length..].Trim('"');
            }
        }
        catch (IOException) { }
        return null;
    }

    /// <summary>Expands a leading $HOME or ~ and keeps only absolute results.</summary>
    static string? ExpandOrNull(string value, string home)
    {
        var v = value.StartsWith("$HOME", StringComparison.Ordinal) ? home + value[5..]
            : value.StartsWith('~') ? home + value[1..] : value;
        return Path.IsPathRooted(v) ? Path.GetFullPath(v) : null;
    }

    static string Expand(string value, string home) =>
        ExpandOrNull(value, home) ?? Path.Combine(home, "Pictures");
}
