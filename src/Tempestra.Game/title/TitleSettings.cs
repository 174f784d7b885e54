namespace Tempestra.Game.Title;

/// <summary>
/// Where the title scene reaches out of the game: the application's page in the store, which the
/// rate button opens (the data server's address is <see cref="Platform.DataServiceAddress"/>).
/// The host sets it from the settings file at start-up.
/// </summary>
public static class TitleSettings
{
    /// <summary>The store page the rate button opens; null when none is configured, which hides the button.</summary>
    public static Uri? StorePage { get; private set; }

    /// <summary>
    /// Takes the store page from the settings: an absolute http or https address, or nothing
    /// (null or blank). Anything else is refused and leaves no page; the result is then false.
    /// </summary>
    public static bool SetStorePage(string? address)
    {
        StorePage = null;
        if (string.IsNullOrWhiteSpace(address)) return true;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")) return false;
        StorePage = uri;
        return true;
    }
}
