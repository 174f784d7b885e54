namespace Tempestra.Game.Title;

/// <summary>
/// Where the title scene reaches out of the game: the application's page in the store, which the
/// rate button opens (the data server's address is <see cref="Platform.DataServiceAddress"/>).
/// The host reads it from the settings file at start-up and hands it to the game
/// (<see cref="Platform.GameOptions.StorePage"/>).
/// </summary>
public static class TitleSettings
{
    /// <summary>
    /// Reads the store page from the settings: an absolute http or https address, or nothing
    /// (null or blank). Anything else is refused and leaves no page; the result is then false.
    /// </summary>
    public static bool TryReadStorePage(string? address, out Uri? page)
    {
        page = null;
        if (string.IsNullOrWhiteSpace(address)) return true;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")) return false;
        page = uri;
        return true;
    }
}
