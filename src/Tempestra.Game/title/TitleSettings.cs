namespace Tempestra.Game.Title;

/// <summary>
/// Where the title scene reaches out of the game: the data server that publishes the tuning
/// document, and the page the rate button opens. The host sets them once at start-up.
/// </summary>
public static class TitleSettings
{
    /// <summary>The page the rate button opens in the browser.</summary>
    public const string DefaultRatePage = "https://tempestra.example/";

    /// <summary>
    /// Base address of the data server ("http://127.0.0.1:5123/"); the tuning document lies right
    /// under it. Null when the host gave none: the tuning request then fails and the built-in values stay.
    /// </summary>
    public static Uri? DataBaseAddress { get; set; }

    /// <summary>The address the rate button opens.</summary>
    public static string RatePageUrl { get; set; } = DefaultRatePage;

    /// <summary>
    /// Reads a data server address from the host's options: an absolute http or https address, with a
    /// trailing slash added so that documents resolve beneath it. Anything else gives null.
    /// </summary>
    public static Uri? ParseDataAddress(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var trimmed = text.Trim();
        if (!trimmed.EndsWith('/')) trimmed += "/";
        return Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : null;
    }
}
