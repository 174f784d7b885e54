namespace Tempestra.Game.Services.Ads;

/// <summary>What an ad load asks for: the test devices (development builds) that get test ads only.</summary>
public sealed record AdRequest(IReadOnlyList<string> TestDevices)
{
    /// <summary>A request without test devices.</summary>
    public static AdRequest Plain { get; } = new([]);
}
