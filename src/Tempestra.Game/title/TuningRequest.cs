using Tempestra.Game.Core;
using Tempestra.Game.Platform;

namespace Tempestra.Game.Title;

/// <summary>
/// One GET of the tuning document, fetched and read on a background task. The title polls
/// <see cref="IsDone"/> from its timed routine and takes the finished <see cref="Items"/> on the
/// game thread, so neither a slow server nor a large document ever holds a frame.
/// </summary>
public sealed class TuningRequest
{
    /// <summary>The tuning document's name under the data server's base address.</summary>
    public const string DocumentName = "cfgV1340.json";

    /// <summary>
    /// Largest document accepted, in bytes. The real one is thirteen short items, well under a
    /// kilobyte; anything near this size is not a tuning document.
    /// </summary>
    public const int MaxLength = 64 * 1024;

    /// <summary>How long the request may take before it counts as failed.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    readonly Task<Outcome> _task;

    TuningRequest(Task<Outcome> task) => _task = task;

    sealed record Outcome(Dictionary<string, string>? Items, string? Error, string? ReadError);

    /// <summary>Starts the request for the document under <paramref name="baseAddress"/>; null fails at once.</summary>
    public static TuningRequest Start(Uri? baseAddress)
    {
        if (baseAddress == null) return new TuningRequest(Task.FromResult(new Outcome(null, "no data server address is set", null)));
        var url = new Uri(baseAddress, DocumentName);
        return new TuningRequest(Task.Run(() => Fetch(url)));
    }

    /// <summary>True once the request has finished, one way or the other.</summary>
    public bool IsDone => _task.IsCompleted;

    /// <summary>The document's items (key → value) once done, or null after an error.</summary>
    public IReadOnlyDictionary<string, string>? Items => IsDone ? Result.Items : null;

    /// <summary>
    /// The error text once done when the fetch failed (network failure, error status, a redirect
    /// off http(s), a body over <see cref="MaxLength"/>), or null.
    /// </summary>
    public string? Error => IsDone ? Result.Error : null;

    /// <summary>Why a fetched document cannot be used (not JSON, wrong shape, a key twice), or null.</summary>
    public string? ReadError => IsDone ? Result.ReadError : null;

    // Reading the outcome never throws on the game thread: a task that failed anyway is a failed request.
    Outcome Result => _task.IsCompletedSuccessfully
        ? _task.Result
        : new Outcome(null, _task.Exception?.GetBaseException().Message ?? "the request was cancelled", null);

    static async Task<Outcome> Fetch(Uri url)
    {
        var reply = await DocumentFetch.GetTextAsync(url, MaxLength, Timeout).ConfigureAwait(false);
        if (reply.Text == null) return new Outcome(null, reply.Error ?? "no reply", null);
        try
        {
            return TuningCheck.TryParseDocument(reply.Text, out var items, out var error)
                ? new Outcome(items, null, null)
                : new Outcome(null, null, error);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // InvalidOperationException: text that is no valid UTF-16 (a lone surrogate written as an escape).
            return new Outcome(null, null, e.Message);
        }
    }
}
