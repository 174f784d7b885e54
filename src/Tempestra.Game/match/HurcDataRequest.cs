using System.Net.Http;

namespace Tempestra.Game.Match;

/// <summary>
/// One plain GET of a text document, run on a background task so no frame waits for the network.
/// The game thread polls <see cref="IsDone"/> and then reads <see cref="Text"/> or <see cref="Error"/>.
/// </summary>
public sealed class HurcDataRequest
{
    /// <summary>How long a request may take before it counts as failed.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    // One client for the whole run: a client per request would use up sockets.
    // The document is a few kilobytes; a larger reply is refused rather than held in memory.
    static readonly HttpClient Client = new() { Timeout = Timeout, MaxResponseContentBufferSize = MaxLength };

    /// <summary>Largest reply body accepted, in bytes.</summary>
    public const int MaxLength = 1 << 20;

    readonly Task _task;

    HurcDataRequest(Uri uri)
    {
        Uri = uri;
        _task = Task.Run(() => FetchAsync(uri));
    }

    /// <summary>The address requested.</summary>
    public Uri Uri { get; }

    /// <summary>True once the reply (or the failure) is in.</summary>
    public bool IsDone => _task.IsCompleted;

    /// <summary>The reply body; null until done or when the request failed.</summary>
    public string? Text { get; private set; }

    /// <summary>Why the request failed; null until done or when it succeeded.</summary>
    public string? Error { get; private set; }

    /// <summary>Starts a GET of <paramref name="uri"/>.</summary>
    public static HurcDataRequest Get(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        return new HurcDataRequest(uri);
    }

    async Task FetchAsync(Uri uri)
    {
        try
        {
            using var reply = await Client.GetAsync(uri).ConfigureAwait(false);
            if (!reply.IsSuccessStatusCode)
            {
                Error = (int)reply.StatusCode + " " + reply.ReasonPhrase;
                return;
            }
            Text = await reply.Content.ReadAsStringAsync().ConfigureAwait(false);
        }
        catch (HttpRequestException e)
        {
            Error = e.Message;
        }
        catch (TaskCanceledException)
        {
            Error = "the request timed out";
        }
    }
}
