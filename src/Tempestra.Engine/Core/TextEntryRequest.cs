namespace Tempestra.Engine.Core;

/// <summary>A request for the desktop text-entry box.</summary>
public sealed record TextEntryRequest(string Title, string InitialText, int MaxLength, Action<string?> Done)
{
    /// <summary>True for a passphrase: the box shows a star for each character instead of the text.</summary>
    public bool Masked { get; init; }
}
