using System.Net.Http;

namespace Tempestra.Game.Title;

/// <summary>
/// One plain GET of the tuning document on a background task. The title polls <see cref="IsDone"/>
/// from its timed routine and reads the outcome on the game thread, so a slow server never holds a frame.
/// </summary>
public sealed class TuningRequest
{
    /// <summary>The tuning document's name under the data server's base address.</summary>
    public const string DocumentName = "cfgV1340.json";

    // One client for the whole run: sockets are pooled and DNS refreshes are handled by the handler.
    static readonly HttpClient Client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = TimeSpan.FromSeconds(15),
    };

    readonly Task<(string? Body, string? Error)> _task;

    TuningRequest(Task<(string? Body, string? Error)> task) => _task = task;

    /// <summary>Starts the request for the document under <paramref name="baseAddress"/>; null fails at once.</summary>
    public static TuningRequest Start(Uri? baseAddress)
    {
        if (baseAddress == null) return new TuningRequest(Task.FromResult<(string?, string?)>((null, "no data server address is set")));
        var url = new Uri(baseAddress, DocumentName);
        return new TuningRequest(Task.Run(() => Fetch(url)));
    }

    /// <summary>True once the request has finished, one way or the other.</summary>
    public bool IsDone => _task.IsCompleted;

    /// <summary>The document's text once done, or null after an error.</summary>
    public string? Body => IsDone ? _task.Result.Body : null;

    /// <summary>The error text once done (network failure or error status), or null after success.</summary>
    public string? Error => IsDone ? _task.Result.Error : null;

    static async Task<(string?, string?)> Fetch(Uri url)
    {
        try
        {
            using var response = await Client.GetAsync(url).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return (null, $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
            return (await response.Content.ReadAsStringAsync().ConfigureAwait(false), null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            return (null, e.Message);
        }
    }
}
