/*
 * Sets up the data server's request pipeline and answers its document requests. MapEndpoints runs
 * before the app starts, and a request then passes through logging, rate limiting and routing
 * before it reaches its endpoint. A document endpoint takes the current snapshot from the store,
 * and ServeDocumentAsync turns it into an error status, a 304 or the body.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Net.Http.Headers;

namespace Tempestra.Server;

public sealed partial class DataServer
{
    private const string JsonContentType = "application/json; charset=utf-8";
    private const int WriteSliceBytes = 64 * 1024;

    private static void MapEndpoints(WebApplication app, DocumentStore store, DataServerOptions options, RequestLog requestLog, Leaderboards.LeaderboardService? leaderboards)
    {
        // Outermost, so the log also sees what the rate limiter answers with 429.
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context).ConfigureAwait(false);
            }
            catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
            {
                requestLog.Failed(context.Request.Method, context.Request.Path.ToString(), e);
                // Once the headers are out the status can no longer be set; trying would throw out
                // of this handler.
                if (!context.Response.HasStarted) context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                return;
            }
            requestLog.Answered(context.Request.Method, context.Request.Path.ToString(), context.Response.StatusCode);
        });
        // Before routing: a request over its address's rate costs no more than the wait.
        app.UseRateLimiter();
        app.UseRouting();

        // Only these fixed routes exist: a request can never name a file of its own choosing.
        var cacheControl = $"public, max-age={Math.Max(0, options.CacheMaxAgeSeconds)}";
        foreach (var name in DataDocuments.All)
        {
            app.MapMethods("/" + name, [HttpMethods.Get, HttpMethods.Head], async context =>
            {
                var snapshot = await store.GetAsync(name).ConfigureAwait(false);
                await ServeDocumentAsync(context, snapshot, cacheControl).ConfigureAwait(false);
            });
        }
        app.MapGet("/health", async () =>
        {
            var snapshots = new Dictionary<string, DocumentSnapshot>(StringComparer.Ordinal);
            foreach (var name in DataDocuments.All) snapshots[name] = await store.GetAsync(name).ConfigureAwait(false);
            // A degraded service still answers 200, so a monitor has to read the status field.
            return Results.Json(new
            {
                status = snapshots.Values.All(s => s.IsHealthy) ? "ok" : "degraded",
                documents = snapshots.ToDictionary(s => s.Key, s => s.Value.IsHealthy),
                problems = snapshots.Where(s => !s.Value.IsHealthy).ToDictionary(s => s.Key, s => s.Value.Reason),
            });
        });
        leaderboards?.Map(app);
        app.MapFallback((HttpContext context) => Results.NotFound());
    }

    private static async Task ServeDocumentAsync(HttpContext context, DocumentSnapshot snapshot, string cacheControl)
    {
        var response = context.Response;
        var document = snapshot.Served;
        if (document is null)
        {
            // Only a missing file gives 404; any other problem lands here when there is no earlier
            // good content to serve, and gives 503.
            response.StatusCode = snapshot.Problem == DocumentProblem.Missing
                ? StatusCodes.Status404NotFound
                : StatusCodes.Status503ServiceUnavailable;
            return;
        }

        var headers = response.Headers;
        headers.ETag = document.ETag;
        headers.CacheControl = cacheControl;
        headers.XContentTypeOptions = "nosniff";
        // Checked after the headers are set, so a 304 carries the tag and cache lifetime too.
        if (MatchesIfNoneMatch(context.Request, document.ETag))
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }
        response.ContentType = JsonContentType;
        // Set before the HEAD return, so HEAD reports the size GET would send.
        response.ContentLength = document.Body.Length;
        if (HttpMethods.IsHead(context.Request.Method)) return;

        // Written in slices so each connection waits for its client instead of the web server
        // buffering a whole copy of the shared body per request.
        var body = document.Body.AsMemory();
        // A body of 150,000 bytes goes out as 65,536, 65,536 and 18,928; an empty one writes
        // nothing.
        for (var offset = 0; offset < body.Length; offset += WriteSliceBytes)
        {
            var slice = body.Slice(offset, Math.Min(WriteSliceBytes, body.Length - offset));
            await response.Body.WriteAsync(slice, context.RequestAborted).ConfigureAwait(false);
        }
    }

    private static bool MatchesIfNoneMatch(HttpRequest request, string etag)
    {
        var header = request.Headers.IfNoneMatch;
        // A header that is absent or cannot be parsed counts as no match, so the client gets the
        // whole document.
        if (header.Count == 0 || !EntityTagHeaderValue.TryParseList(header, out var tags)) return false;
        // The constructor throws on a tag without its double quotes, so the stored ETag must
        // include them.
        var current = new EntityTagHeaderValue(etag);
        // If-None-Match compares weakly: W/"x" matches "x".
        return tags.Any(t => t.Equals(EntityTagHeaderValue.Any) || t.Compare(current, useStrongComparison: false));
    }
}
