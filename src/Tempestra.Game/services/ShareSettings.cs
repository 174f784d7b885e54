namespace Tempestra.Game.Services;

/// <summary>The share message's store links and where shared screenshots go.</summary>
public sealed record ShareSettings
{
    /// <summary>Store links named in the share message.</summary>
    public string IosStoreLink { get; init; } = "https://tempestra.game/ios";

    /// <inheritdoc cref="IosStoreLink"/>
    public string AndroidStoreLink { get; init; } = "https://tempestra.game/android";

    /// <summary>Folder of "Screenshot.png"; null: the folder of the game's preferences file.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Folder the shared picture is copied to; null: the user's pictures folder.</summary>
    public string? PicturesFolder { get; init; }

    /// <summary>Seconds the notice of a share stays on screen.</summary>
    public float NoticeSeconds { get; init; } = 5f;
}
