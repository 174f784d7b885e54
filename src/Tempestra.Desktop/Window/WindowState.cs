using System.Text.Json;

namespace Tempestra.Desktop.Window;

/// <summary>The window's remembered size, kept in window.json beside the profile's preferences.</summary>
public sealed record WindowState(int Width, int Height, bool Fullscreen)
{
    public const int MinWidth = 640;
    public const int MinHeight = 360;
    public const int MaxWidth = 7680;
    public const int MaxHeight = 4320;

    public static string PathFor(string? profile) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Tempestra.Engine.Prefs.Preferences.DefaultPath(profile))!, "window.json");

    /// <summary>The saved state, or the defaults when there is none or it cannot be read.</summary>
    public static WindowState Load(string path, int defaultWidth, int defaultHeight)
    {
        var fallback = new WindowState(defaultWidth, defaultHeight, false);
        try
        {
            if (!File.Exists(path)) return fallback;
            var s = JsonSerializer.Deserialize<WindowState>(File.ReadAllText(path));
            if (s == null) return fallback;
            return s with { Width = Math.Clamp(s.Width, MinWidth, MaxWidth), Height = Math.Clamp(s.Height, MinHeight, MaxHeight) };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return fallback;
        }
    }

    /// <summary>Writes the state through a temporary file, so a crash never leaves half a file.</summary>
    public void Save(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, JsonSerializer.Serialize(this));
        File.Move(tmp, path, overwrite: true);
    }
}
