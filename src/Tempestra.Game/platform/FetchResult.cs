namespace Tempestra.Game.Platform;

/// <summary>The outcome of a <see cref="DocumentFetch"/>: the body's text, or why there is none.</summary>
public sealed record FetchResult(string? Text, string? Error)
{
    public static FetchResult Ok(string text) => new(text, null);

    public static FetchResult Failed(string error) => new(null, error);
}
