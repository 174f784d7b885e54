using Tempestra.Game.Core;
using Tempestra.Game.Platform;

namespace Tempestra.Game.Match;

/// <summary>
/// One GET of the storm-history document, fetched, digested and parsed on a background task so no
/// frame waits for the network or the reader. The game thread polls <see cref="IsDone"/> and then
/// reads <see cref="Digest"/> and <see cref="Data"/>, or <see cref="Error"/>.
/// </summary>
public sealed class HurcDataRequest
{
    /// <summary>How long a request may take before it counts as failed.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    /// <summary>Largest reply body accepted, in bytes. The document is a few kilobytes.</summary>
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

    /// <summary>The digest of the reply body; null until done or when the request failed.</summary>
    public string? Digest { get; private set; }

    /// <summary>The reply read as a document; null until done, when the request failed or the reply cannot be read.</summary>
    public StormsData? Data { get; private set; }

    /// <summary>Why the request failed; null until done or when it succeeded.</summary>
    public string? Error
    {
        get => _error ?? (_task.IsFaulted ? _task.Exception?.GetBaseException().Message : null);
        private set => _error = value;
    }

    string? _error;

    /// <summary>Starts a GET of <paramref name="uri"/>.</summary>
    public static HurcDataRequest Get(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        return new HurcDataRequest(uri);
    }

    async Task FetchAsync(Uri uri)
    {
        var reply = await DocumentFetch.GetTextAsync(uri, MaxLength, Timeout).ConfigureAwait(false);
        if (reply.Text == null)
        {
            Error = reply.Error ?? "no reply";
            return;
        }
        Digest = HFUtils.Md5Sum(reply.Text);
        Data = StormsData.Parse(reply.Text);
        Text = reply.Text;
    }
}
