using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;

namespace Tempestra.Server;

public sealed partial class DataServer
{
    private const string JsonContentType = "application/json; charset=utf-8";

    private static void MapEndpoints(WebApplication app, DocumentStore store, DataServerOptions options, ILogger logger)
    {
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context).ConfigureAwait(false);
            }
            catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
            {
                logger.LogError(e, "{Method} {Path} failed", context.Request.Method, context.Request.Path);
                if (!context.Response.HasStarted) context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                return;
            }
            var status = context.Response.StatusCode;
            if (status >= 400)
            {
                logger.Log(status >= 500 ? LogLevel.Error : LogLevel.Warning, "{Method} {Path} answered {Status}",
                    context.Request.Method, context.Request.Path.ToString(), status);
            }
        });
        app.UseRouting();

        // Only these fixed routes exist: a request can never name a file of its own choosing.
        var cacheControl = $"public, max-age={Math.Max(0, options.CacheMaxAgeSeconds)}";
        foreach (var name in DataDocuments.All)
        {
            app.MapMethods("/" + name, [HttpMethods.Get, HttpMethods.Head],
                (HttpContext context) => ServeDocument(context, store, name, cacheControl));
        }
        app.MapGet("/health", () => Results.Json(new
        {
            status = "ok",
            documents = DataDocuments.All.ToDictionary(n => n, n => store.Get(n, out _) is not null),
        }));
        app.MapFallback((HttpContext context) => Results.NotFound());
    }

    private static IResult ServeDocument(HttpContext context, DocumentStore store, string name, string cacheControl)
    {
        var document = store.Get(name, out var exists);
        if (document is null)
        {
            return exists ? Results.StatusCode(StatusCodes.Status503ServiceUnavailable) : Results.NotFound();
        }

        var headers = context.Response.Headers;
        headers.ETag = document.ETag;
        headers.CacheControl = cacheControl;
        headers.XContentTypeOptions = "nosniff";
        if (MatchesIfNoneMatch(context.Request, document.ETag)) return Results.StatusCode(StatusCodes.Status304NotModified);
        return Results.Bytes(document.Body, JsonContentType);
    }

    private static bool MatchesIfNoneMatch(HttpRequest request, string etag)
    {
        var header = request.Headers.IfNoneMatch;
        if (header.Count == 0 || !EntityTagHeaderValue.TryParseList(header, out var tags)) return false;
        var current = new EntityTagHeaderValue(etag);
        // If-None-Match compares weakly: W/"x" matches "x".
        return tags.Any(t => t.Equals(EntityTagHeaderValue.Any) || t.Compare(current, useStrongComparison: false));
    }
}
