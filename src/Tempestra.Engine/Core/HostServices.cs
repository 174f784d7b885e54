namespace Tempestra.Engine.Core;

/// <summary>
/// What the host (desktop window or headless runner) offers the game beyond drawing: text entry,
/// screenshots, opening web pages, quitting. Headless defaults do nothing visible.
/// </summary>
public sealed class HostServices
{
    /// <summary>Opens the text-entry box: initial text, maximum length, and a callback with the result (null when cancelled).</summary>
    public Action<TextEntryRequest> OpenTextEntry { get; set; } = r => r.Done(null);

    /// <summary>Writes the next drawn frame to a PNG file.</summary>
    public Action<string> CaptureScreenshot { get; set; } = _ => { };

    public Action<string> OpenUrl { get; set; } = _ => { };

    public Action<string> SetClipboard { get; set; } = _ => { };

    public Action Quit { get; set; } = () => { };

    /// <summary>True when a window draws the scene (false in headless runs).</summary>
    public bool HasDisplay { get; set; }
}
