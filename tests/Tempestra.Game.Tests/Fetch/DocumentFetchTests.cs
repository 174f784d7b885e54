/*
 * Exercises DocumentFetch over real HTTP against a LoopbackHttpServer. A test first sets the
 * server's Answer, then calls Fetch, then reads the result: Text holds the document on success and
 * is null on failure, when Error names the reason. Some tests also read the server's Paths to
 * prove which requests were really made. xUnit builds a new instance for each test case, so the
 * server and its recorded paths start fresh.
 */
using System.Text;
using Tempestra.Game.Platform;
using Reply = Tempestra.Game.Tests.Fetch.LoopbackHttpServer.Reply;

namespace Tempestra.Game.Tests.Fetch;

/// <summary>Fetching a document from a data server that redirects, oversizes or misbehaves.</summary>
public sealed class DocumentFetchTests : IDisposable
{
    const int Limit = 1000;

    readonly LoopbackHttpServer _server = new(_ => Reply.Ok("{}"));

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Resolves the path against the server's address and blocks until the fetch ends, which keeps
    /// the tests synchronous. The 20 second limit is there to end a hung fetch, not to be reached.
    /// </summary>
    FetchResult Fetch(string path = "doc.json") =>
        DocumentFetch.GetTextAsync(new Uri(_server.BaseAddress, path), Limit, TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();

    // Where the server sends the client, and whether it ends in the document.
    [Theory]
    [InlineData("file:///etc/passwd", "file:")]
    [InlineData("data:text/plain,{}", "data:")]
    [InlineData("ftp://127.0.0.1/doc.json", "ftp:")]
    [InlineData("gopher://127.0.0.1/", "gopher:")]
    [InlineData("http://[::1", "Location")]
    public void ARedirectOffTheWebIsAFailedFetch(string location, string reason)
    {
        // Other paths answer "elsewhere", so a client that wrongly came back to this server would
        // return text and fail the null check below. The last case is a malformed address, for
        // which the error names the Location header instead of a scheme.
        _server.Answer = path => path == "/doc.json" ? Reply.Redirect(location) : Reply.Ok("elsewhere");

        var result = Fetch();

        Assert.Null(result.Text);
        Assert.Contains(reason, result.Error);
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(303)]
    [InlineData(307)]
    [InlineData(308)]
    public void ARedirectOnTheSameServerIsFollowed(int status)
    {
        // The Location is relative, so it has to be resolved against the address just requested:
        // "moved/here.json" after /doc.json becomes /moved/here.json.
        _server.Answer = path => path == "/doc.json" ? Reply.Redirect("moved/here.json", status) : Reply.Ok("the document");

        Assert.Equal(FetchResult.Ok("the document"), Fetch());
        Assert.Equal(["/doc.json", "/moved/here.json"], _server.Paths);
    }

    [Theory]
    [InlineData(DocumentFetch.MaxRedirects, true)]
    [InlineData(DocumentFetch.MaxRedirects + 1, false)]
    public void RedirectsAreFollowedOnlySoManyTimes(int hops, bool arrives)
    {
        // The path is a counter: /0 leads to /1 and so on until the number reaches hops. With hops
        // = 2 the client asks for /0, /1 and /2 and gets "end" from the third.
        _server.Answer = path => int.Parse(path.TrimStart('/')) < hops ? Reply.Redirect("/" + (int.Parse(path.TrimStart('/')) + 1)) : Reply.Ok("end");

        var result = Fetch("0");

        Assert.Equal(arrives ? "end" : null, result.Text);
        if (!arrives) Assert.Contains("redirects", result.Error);
        // The first request plus one for each redirect followed. Past the maximum, the last
        // redirect is received but its target is never requested.
        Assert.Equal(Math.Min(hops, DocumentFetch.MaxRedirects) + 1, _server.Paths.Length);
    }

    [Fact]
    public void ARedirectLoopEnds()
    {
        _server.Answer = _ => Reply.Redirect("/doc.json");

        Assert.Contains("redirects", Fetch().Error);
    }

    [Fact]
    public void ARedirectWithoutAnAddressIsAFailedFetch()
    {
        _server.Answer = _ => new Reply(302, [], []);

        Assert.Contains("Location", Fetch().Error);
    }

    // Bodies at and over the limit, announced or not.
    [Theory]
    [InlineData(Limit, false, true)]
    [InlineData(Limit, true, true)]
    [InlineData(Limit + 1, false, false)]
    [InlineData(Limit + 1, true, false)]
    [InlineData(200_000, true, false)]
    public void ABodyOverTheLimitIsRefused(int size, bool chunked, bool accepted)
    {
        var body = new string('x', size);
        // A chunked answer announces no length, so the limit has to be enforced while the body is
        // being read. At exactly Limit bytes both forms are accepted.
        _server.Answer = _ => new Reply(200, [], Encoding.ASCII.GetBytes(body), chunked);

        var result = Fetch();

        Assert.Equal(accepted ? body : null, result.Text);
        if (!accepted) Assert.Contains("larger than 1000 bytes", result.Error);
    }

    [Fact]
    public void AHugeAnnouncedBodyIsRefusedBeforeItIsRead()
    {
        // The server keeps a Content-Length that is given to it, so this announces 2147483648
        // bytes, one more than an int can hold, and sends ten. The refusal must therefore come
        // from the header.
        _server.Answer = _ => new Reply(200, ["Content-Length: 2147483648"], new byte[10]);

        Assert.Contains("larger than", Fetch().Error);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void AnErrorStatusIsAFailedFetch(int status)
    {
        _server.Answer = _ => new Reply(status, [], "oops"u8.ToArray());

        var result = Fetch();

        Assert.Null(result.Text);
        Assert.StartsWith($"HTTP {status} ", result.Error);
    }

    [Fact]
    public void AByteOrderMarkIsDropped()
    {
        _server.Answer = _ => new Reply(200, [], [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);

        Assert.Equal("{}", Fetch().Text);
    }

    [Fact]
    public async Task ANonWebAddressIsNeverRequested()
    {
        var result = await DocumentFetch.GetTextAsync(new Uri("file:///etc/hostname"), Limit, TimeSpan.FromSeconds(5));

        Assert.Contains("file:", result.Error);
    }
}
