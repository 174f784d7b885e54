using Tempestra.Engine.Core;

namespace Tempestra.Game.Tests.Title;

/// <summary>Host services that answer text entries with a prepared text and remember opened pages.</summary>
public sealed class RecordingHost
{
    public RecordingHost(HostServices host)
    {
        host.OpenTextEntry = r =>
        {
            Requests.Add(r);
            r.Done(NextEntry);
        };
        host.OpenUrl = url => Urls.Add(url);
        host.Quit = () => Quits++;
    }

    /// <summary>What the next text entry returns (null: the player cancels).</summary>
    public string? NextEntry { get; set; }

    public List<TextEntryRequest> Requests { get; } = [];
    public List<string> Urls { get; } = [];
    public int Quits { get; private set; }
}
