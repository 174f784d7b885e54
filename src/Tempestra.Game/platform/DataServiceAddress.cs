namespace Tempestra.Game.Platform;

/// <summary>
/// The data server's base address ("http://127.0.0.1:8080/") under which the game finds its JSON
/// documents. The host sets it at start-up from the configured address or the embedded server's;
/// each game instance keeps its own.
/// </summary>
public sealed class DataServiceAddress
{
    Uri? _current;

    /// <summary>The game instance's address.</summary>
    public static DataServiceAddress Of(Tempestra.Engine.Core.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Services.GetOrAdd(static () => new DataServiceAddress());
    }

    /// <summary>The base address, or null while none is known (the game then requests nothing).</summary>
    public Uri? Current
    {
        get => _current;
        set => _current = value == null ? null : Normalize(value);
    }

    /// <summary>
    /// Sets the base address from a setting's text. Blank text clears it; text that is not an absolute
    /// http or https address is refused and clears it too, so a bad setting never sends a request elsewhere.
    /// Returns whether an address is now set.
    /// </summary>
    public bool TrySet(string? text)
    {
        _current = Parse(text);
        return _current != null;
    }

    /// <summary>The base address a setting's text names, or null when it is blank or not an absolute http or https address.</summary>
    public static Uri? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        return Normalize(uri);
    }

    /// <summary>The address of a document under the base address, or null while none is set.</summary>
    public Uri? DocumentUri(string name) => _current == null ? null : new Uri(_current, name);

    // A base without a trailing slash would lose its last path segment when a name is appended.
    static Uri Normalize(Uri uri)
    {
        if (!uri.IsAbsoluteUri) throw new ArgumentException("the data server address must be absolute", nameof(uri));
        return uri.AbsolutePath.EndsWith('/') ? uri : new Uri(uri.GetLeftPart(UriPartial.Path) + "/");
    }
}
