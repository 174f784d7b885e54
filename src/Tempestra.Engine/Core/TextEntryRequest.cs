namespace Tempestra.Engine.Core;

/// <summary>A request for the desktop text-entry box.</summary>
public sealed record TextEntryRequest(string Title, string InitialText, int MaxLength, Action<string?> Done);
