using System.Net;
using System.Net.Http;
using System.Text;

namespace Tempestra.Game.Platform;

/// <summary>
/// A plain GET of a small text document from the data server, as the game's two documents need it:
/// redirects are followed by hand, only to http or https addresses and at most
/// <see cref="MaxRedirects"/> times; the body is read up to a size limit; the whole exchange has
/// one time limit. Whatever goes wrong ends as a failed fetch with a reason, never as an exception.
/// </summary>
public static class DocumentFetch
{
    /// <summary>Most redirects followed for one document.</summary>
    public const int MaxRedirects = 5;

    // One client for the whole run: sockets are pooled and DNS refreshes are handled by the handler.
    // Redirects are not left to the handler, so every hop's address is checked here.
    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// Fetches <paramref name="uri"/>. The result holds the body as text (UTF-8, a leading byte-order
    /// mark dropped) or the reason it failed: a network error, an error status, a redirect off
    /// http(s) or one too many, a body over <paramref name="maxBytes"/>, or no answer within
    /// <paramref name="timeout"/>.
    /// </summary>
    public static async Task<FetchResult> GetTextAsync(Uri uri, int maxBytes, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(uri);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            return await FetchAsync(uri, maxBytes, cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return FetchResult.Failed("no answer within " + timeout.TotalSeconds + " s");
        }
        catch (Exception e)
        {
            // A fetch is outside input: whatever the stack throws is a failed fetch, not a crash.
            return FetchResult.Failed(e.GetType().Name + ": " + e.Message);
        }
    }

    static async Task<FetchResult> FetchAsync(Uri uri, int maxBytes, CancellationToken ct)
    {
        var current = uri;
        for (var hop = 0; ; hop++)
        {
            if (!IsWeb(current)) return FetchResult.Failed("only http and https addresses are fetched, not " + Describe(current));
            using var response = await Client.GetAsync(current, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            if (IsRedirect(response.StatusCode))
            {
                var location = response.Headers.Location;
                if (location == null) return FetchResult.Failed($"HTTP {(int)response.StatusCode} without a Location");
                if (hop == MaxRedirects) return FetchResult.Failed($"more than {MaxRedirects} redirects");
                current = location.IsAbsoluteUri ? location : new Uri(current, location);
                continue;
            }
            if (!response.IsSuccessStatusCode)
                return FetchResult.Failed($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            return await ReadBodyAsync(response.Content, maxBytes, ct).ConfigureAwait(false);
        }
    }

    static async Task<FetchResult> ReadBodyAsync(HttpContent content, int maxBytes, CancellationToken ct)
    {
        if (content.Headers.ContentLength > maxBytes) return TooLarge(maxBytes);
        await using var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes) return TooLarge(maxBytes);
                Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, length * 2L));
            }
            var read = await stream.ReadAsync(buffer.AsMemory(length), ct).ConfigureAwait(false);
            if (read == 0) break;
            length += read;
        }
        if (length > maxBytes) return TooLarge(maxBytes);
        var bytes = buffer.AsSpan(0, length);
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        return FetchResult.Ok(Encoding.UTF8.GetString(bytes));
    }

    static FetchResult TooLarge(int maxBytes) => FetchResult.Failed($"the document is larger than {maxBytes} bytes");

    static bool IsWeb(Uri uri) => uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    static string Describe(Uri uri) => uri.IsAbsoluteUri ? uri.Scheme + ":" : "a relative address";

    static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;
}
