/*
 * Checks the HTTP behaviour of a running data server: the documents with their caching headers,
 * HEAD and conditional requests, health, and the refusal of other paths. The tests share one
 * server and client from the fixture and just read from it, so they can run in any order. Most go
 * through HttpClient; the traversal test uses RawHttp because its paths must reach the server
 * exactly as written.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Tempestra.Server;

namespace Tempestra.Server.Tests;

/// <summary>
/// xUnit creates the fixture once for the class, so a test that changed its files or server would
/// affect the others.
/// </summary>
public sealed class DataServerTests(DataServerFixture fixture) : IClassFixture<DataServerFixture>
{
    private HttpClient Client => fixture.Client;

    [Theory]
    [InlineData(DataDocuments.Tuning, DataServerFixture.TuningBody)]
    [InlineData(DataDocuments.Storms, DataServerFixture.StormsBody)]
    public async Task ServesEachDocumentAsJsonWithCachingHeaders(string name, string body)
    {
        using var response = await Client.GetAsync(name);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        Assert.Equal(body, await response.Content.ReadAsStringAsync());
        Assert.NotNull(response.Headers.ETag);
        Assert.False(response.Headers.ETag.IsWeak);
        Assert.True(response.Headers.CacheControl?.MaxAge > TimeSpan.Zero);
    }

    /// <summary>
    /// The expected length counts characters while Content-Length counts bytes, so StormsBody has
    /// to stay plain ASCII for the two to agree.
    /// </summary>
    [Fact]
    public async Task HeadAnswersTheHeadersOfGetWithoutTheBody()
    {
        using var get = await Client.GetAsync(DataDocuments.Storms);
        using var head = await Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, DataDocuments.Storms));

        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal(get.Headers.ETag, head.Headers.ETag);
        Assert.Equal(DataServerFixture.StormsBody.Length, head.Content.Headers.ContentLength);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public void BaseAddressIsLoopbackWithTheBoundPort()
    {
        Assert.Equal("127.0.0.1", fixture.BaseAddress.Host);
        Assert.NotEqual(0, fixture.BaseAddress.Port);
        Assert.Equal("/", fixture.BaseAddress.AbsolutePath);
    }

    /// <summary>
    /// The tag is known just at run time, so null stands for the current tag and "weak" for a list
    /// holding another tag and then the current one marked W/. That row needs both list parsing and
    /// weak comparison to give 304. "*" matches whatever is current, and the made-up tag gets the
    /// full document.
    /// </summary>
    [Theory]
    [InlineData(null, HttpStatusCode.NotModified)]
    [InlineData("weak", HttpStatusCode.NotModified)]
    [InlineData("*", HttpStatusCode.NotModified)]
    [InlineData("\"0123\"", HttpStatusCode.OK)]
    public async Task IfNoneMatchAnswersNotModifiedOnlyForTheCurrentTag(string? sent, HttpStatusCode expected)
    {
        using var first = await Client.GetAsync(DataDocuments.Tuning);
        var tag = first.Headers.ETag!.Tag;
        using var request = new HttpRequestMessage(HttpMethod.Get, DataDocuments.Tuning);
        request.Headers.TryAddWithoutValidation("If-None-Match", sent switch
        {
            null => tag,
            "weak" => "\"other\", W/" + tag,
            _ => sent,
        });

        using var response = await Client.SendAsync(request);

        Assert.Equal(expected, response.StatusCode);
        // The tag comes with the 304 as well as with the 200.
        Assert.Equal(tag, response.Headers.ETag?.Tag);
        if (expected == HttpStatusCode.NotModified) Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task HealthReportsThePublishedDocuments()
    {
        using var response = await Client.GetAsync("health");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal("ok", json.RootElement.GetProperty("status").GetString());
        Assert.True(json.RootElement.GetProperty("documents").GetProperty(DataDocuments.Storms).GetBoolean());
    }

    [Theory]
    [InlineData("/nothing.json")]
    [InlineData("/other.json")]
    [InlineData("/secret.json")]
    [InlineData("/")]
    public async Task UnknownPathsAreNotFound(string path)
    {
        using var response = await Client.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// HttpClient would resolve dot segments before sending, turning "/../secret.json" into
    /// "/secret.json", and the server would not see the attempt. The rows vary which of the dots,
    /// slash and backslash are percent-encoded. Either status passes, as the server may reject the
    /// path as malformed or find nothing there.
    /// </summary>
    [Theory]
    [InlineData("/../secret.json")]
    [InlineData("/%2e%2e/secret.json")]
    [InlineData("/..%2fsecret.json")]
    [InlineData("/data/..%2f..%2fsecret.json")]
    [InlineData("/storms.json/..%2f..%2fsecret.json")]
    [InlineData("/%2e%2e%5csecret.json")]
    public async Task TraversalAttemptsAreNotFound(string rawPath)
    {
        var status = await RawHttp.GetAsync(fixture.BaseAddress, rawPath);
        Assert.True(status is 400 or 404, $"{rawPath} answered {status}");
    }
}
