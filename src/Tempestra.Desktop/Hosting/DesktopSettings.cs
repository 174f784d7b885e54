using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Tempestra.Desktop.Hosting;

/// <summary>
/// The desktop client's settings: built-in defaults, overridden by "appsettings.json" beside the
/// program and then by "settings.json" in the user's Tempestra config folder. Secrets are never
/// built in; a key that must exist comes from one of these files.
/// </summary>
public sealed record DesktopSettings
{
    /// <summary>Room server address (host:port); null runs the embedded server (or uses <see cref="PublicServer"/>).</summary>
    public string? Server { get; init; }

    /// <summary>The public room server a build ships with (host:port); null plays on the embedded server.</summary>
    public string? PublicServer { get; init; }

    /// <summary>
    /// Room servers by region code ("eu": "host:5190", ...). When set (and no <see cref="Server"/>
    /// or --server names one), a development build plays in "eu" and a release build on the server
    /// that answers first; no embedded server is started.
    /// </summary>
    public Dictionary<string, string>? Regions { get; init; }

    /// <summary>
    /// The loopback UDP port of the embedded room server. The first client on a machine runs it there;
    /// a second one finds the port taken and joins the first one's server.
    /// </summary>
    public int RoomPort { get; init; } = 5190;

    /// <summary>Base address of the data server; null serves the shipped documents in-process.</summary>
    public string? DataUrl { get; init; }

    /// <summary>The application's page in the store, opened by the title's rate button; null hides the button.</summary>
    public string? StorePageUrl { get; init; }

    /// <summary>The advertising identifiers (application, banner, interstitial and rewarded units, test devices) and the house ads' behaviour.</summary>
    public Tempestra.Game.Services.Ads.AdSettings Ads { get; init; } = new();

    /// <summary>The texts around the coin count in its check code; null keeps the game's fixed defaults.</summary>
    public string? CoinCheckPrefix { get; init; }
    public string? CoinCheckSuffix { get; init; }

    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public int TargetFps { get; init; } = 60;
    public bool VSync { get; init; } = true;

    /// <summary>
    /// 4× multisampling. Off by default: the map and sprites are textures, which it does not smooth,
    /// and on a software renderer it halves the frame rate; it only softens polygon edges.
    /// </summary>
    public bool Msaa { get; init; }

    /// <summary>
    /// Draws the storms' wave rings at half resolution. A big storm's rings cover the screen dozens
    /// of times over; on a software renderer that alone costs more than a frame.
    /// </summary>
    public bool HalfResolutionWaves { get; init; } = true;

    /// <summary>The four leaderboards' identifiers (the leaderboard service must use the same ones).</summary>
    public Tempestra.Game.Services.Leaderboards.LeaderboardIds Leaderboards { get; init; } = new();

    /// <summary>The embedded leaderboard database; null keeps it in the user's data folder.</summary>
    public string? LeaderboardDatabase { get; init; }

    static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads the settings files that exist, later ones overriding earlier ones member by member.</summary>
    public static DesktopSettings Load(IEnumerable<string> files, ILogger log)
    {
        var merged = JsonSerializer.SerializeToNode(new DesktopSettings(), Json)!.AsObject();
        foreach (var file in files)
        {
            if (!File.Exists(file)) continue;
            try
            {
                if (System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) is not System.Text.Json.Nodes.JsonObject obj)
                    throw new JsonException("the settings file is not a JSON object");
                foreach (var (key, value) in obj)
                {
                    var existing = merged.FirstOrDefault(kv => string.Equals(kv.Key, key, StringComparison.OrdinalIgnoreCase)).Key;
                    merged[existing ?? key] = value?.DeepClone();
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                log.LogWarning("Ignoring settings file {File}: {Error}", file, e.Message);
            }
        }
        try
        {
            return merged.Deserialize<DesktopSettings>(Json) ?? new DesktopSettings();
        }
        catch (JsonException e)
        {
            log.LogWarning("Settings have a value of the wrong kind ({Error}); using the built-in defaults", e.Message);
            return new DesktopSettings();
        }
    }

    /// <summary>The files read, in order: beside the program, then the user's own.</summary>
    public static IEnumerable<string> DefaultFiles(string? profile)
    {
        yield return Path.Combine(AppContext.BaseDirectory, "appsettings.json");
        var prefs = Tempestra.Engine.Prefs.Preferences.DefaultPath(profile);
        yield return Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(prefs)!)!, "settings.json");
    }
}
