namespace Tempestra.Game.Title;

/// <summary>
/// Where the title scene reaches out of the game: the page the rate button opens (the data
/// server's address is <see cref="Platform.DataServiceAddress"/>). The host sets it at start-up.
/// </summary>
public static class TitleSettings
{
    /// <summary>The page the rate button opens in the browser.</summary>
    public const string DefaultRatePage = "https://tempestra.example/";

    /// <summary>The address the rate button opens.</summary>
    public static string RatePageUrl { get; set; } = DefaultRatePage;
}
