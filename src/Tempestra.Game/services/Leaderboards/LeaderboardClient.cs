using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Tempestra.Game.Services.Leaderboards;

/// <summary>
/// The HTTP side of the leaderboards, under the data server's address ("…/leaderboards/"). Every
/// call has a time limit and reads at most <see cref="MaxAnswerBytes"/>; failures come back as
/// results, never as exceptions. Called from background tasks only.
/// </summary>
public sealed class LeaderboardClient
{
    /// <summary>The largest answer read, in bytes.</summary>
    public const int MaxAnswerBytes = 64 * 1024;

    static readonly HttpClient Http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = TimeSpan.FromSeconds(10),
        MaxResponseContentBufferSize = MaxAnswerBytes,
    };

    readonly Uri _root;

    /// <summary>A client for the service under the data server at <paramref name="dataServer"/>.</summary>
    public LeaderboardClient(Uri dataServer) => _root = new Uri(dataServer, "leaderboards/");

    /// <summary>Registers the identity; the answer, or null when the service refused it or could not be reached.</summary>
    public async Task<RegistrationAnswer?> RegisterAsync(PlayerIdentity identity, string name, CancellationToken cancel = default)
    {
        var body = JsonSerializer.SerializeToUtf8Bytes(new Registration(identity.Id, identity.SecretText, name), LeaderboardJson.Default.Registration);
        var (status, answer) = await PostAsync(new Uri(_root, "players"), body, null, LeaderboardJson.Default.RegistrationAnswer, cancel).ConfigureAwait(false);
        return status == HttpStatusCode.OK ? answer : null;
    }

    /// <summary>Sends one queued report.</summary>
    public async Task<SendResult> SendAsync(QueuedReport report, CancellationToken cancel = default)
    {
        var body = System.Text.Encoding.UTF8.GetBytes(report.Body);
        var (status, error) = await PostAsync(new Uri(_root, "reports"), body, report.Signature, LeaderboardJson.Default.ServiceError, cancel).ConfigureAwait(false);
        return status switch
        {
            HttpStatusCode.OK => SendResult.Delivered,
            // Its sequence number was taken already: an earlier send of this very report arrived.
            HttpStatusCode.Conflict => SendResult.Delivered,
            HttpStatusCode.Unauthorized when error?.Error == "unknown player" => SendResult.NotSignedIn,
            null or HttpStatusCode.TooManyRequests or >= HttpStatusCode.InternalServerError => SendResult.Unreachable,
            _ => SendResult.Refused,
        };
    }

    /// <summary>A page of a board (the player's own row included), or null when it could not be read.</summary>
    public async Task<BoardPage?> PageAsync(string board, string playerId, int limit, CancellationToken cancel = default)
    {
        if (!LeaderboardIds.IsValid(board) || !PlayerIdentity.IsValidId(playerId)) return null;
        var uri = new Uri(_root, $"boards/{board}?limit={limit}&player={playerId}");
        try
        {
            using var response = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK) return null;
            return await ReadAsync(response, LeaderboardJson.Default.BoardPage, cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (IsFailure(e))
        {
            return null;
        }
    }

    static async Task<(HttpStatusCode? Status, T? Answer)> PostAsync<T>(Uri uri, byte[] body, string? signature, JsonTypeInfo<T> type, CancellationToken cancel)
        where T : class
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new ByteArrayContent(body) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            if (signature != null) request.Headers.TryAddWithoutValidation(ReportSigner.HeaderName, signature);
            using var response = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            return (response.StatusCode, await ReadAsync(response, type, cancel).ConfigureAwait(false));
        }
        catch (Exception e) when (IsFailure(e))
        {
            return (null, null);
        }
    }

    // The answer is read only up to its bound; a longer one or one that is not the expected JSON is no answer.
    static async Task<T?> ReadAsync<T>(HttpResponseMessage response, JsonTypeInfo<T> type, CancellationToken cancel) where T : class
    {
        if (response.Content.Headers.ContentLength > MaxAnswerBytes) return null;
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[MaxAnswerBytes + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false)) > 0) length += read;
        if (length == 0 || length > MaxAnswerBytes) return null;
        try { return JsonSerializer.Deserialize(buffer.AsSpan(0, length), type); }
        catch (JsonException) { return null; }
    }

    static bool IsFailure(Exception e) => e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException or InvalidOperationException;
}
