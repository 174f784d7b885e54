/*
 * Checks the fetching of the storm document over HTTP, from the address setting to the drawn
 * icons. A listener on a free loopback port answers on a background task with the status and body
 * a test has set, while the test thread runs the game's frames. Some tests go through the match
 * manager; others call HurcDataRequest directly against a second small server to see its result
 * without any frames. The world is built before the address is set, and the five-minute test
 * depends on that order.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;

namespace Tempestra.Game.Tests.Overlay;

/// <summary>The match fetching "storms.json" over HTTP from a small local server.</summary>
public sealed class HurcDataRequestTests : IDisposable
{
    readonly HttpListener _server = new();
    readonly OverlayWorld _o = new();
    /// <summary>
    /// The status and body are set by the test and read by the serving task at each request, so a
    /// test has to change them before it asks.
    /// </summary>
    int _status = 200;
    string _body = OverlayWorld.ShippedDocument();
    /// <summary>
    /// Stays null until the server has seen a request, which is what the waiting loop looks at.
    /// </summary>
    string? _requested;
    int _requests;

    public HurcDataRequestTests()
    {
        // Port 0 lets the system pick a free port. The probe is stopped again at once, because the
        // HTTP listener needs that number in its prefix.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        // A listener prefix has to end in a slash; the address given to the game has none and must
        // still be treated as a folder.
        _server.Prefixes.Add($"http://127.0.0.1:{port}/data/");
        _server.Start();
        _ = Task.Run(Serve);
        Assert.True(DataServiceAddress.Of(_o.World.Scene).TrySet($"http://127.0.0.1:{port}/data"));
    }

    public void Dispose()
    {
        _server.Close();
        _o.Dispose();
    }

    async Task Serve()
    {
        while (_server.IsListening)
        {
            HttpListenerContext ctx;
            // Closing the listener makes the pending wait throw, and that is how this loop ends
            // when the test is disposed.
            try { ctx = await _server.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
            _requested = ctx.Request.Url!.AbsolutePath;
            Interlocked.Increment(ref _requests);
            ctx.Response.StatusCode = _status;
            // The body goes out with error statuses too. With 404 it is still the full shipped
            // document, so a game that ignored the status would draw it.
            var bytes = Encoding.UTF8.GetBytes(_body);
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        }
    }

    /// <summary>Runs frames until the reply has been handled (at most 10 s of real time for the network).</summary>
    void FramesUntilReplied()
    {
        // Asks at once instead of waiting for the five-minute routine.
        _o.Manager.checkHurcDataRequest();
        for (var i = 0; i < 1000 && _requested == null; i++) { _o.World.Frames(1); Thread.Sleep(10); }
        // The reply reaches the game on a later frame.
        for (var i = 0; i < 100; i++) { _o.World.Frames(1); Thread.Sleep(5); }
    }

    [Fact]
    public void TheDocumentIsFetchedUnderTheBaseAddressAndDrawn()
    {
        FramesUntilReplied();
        Assert.Equal("/data/storms.json", _requested);
        Assert.Equal(41, _o.Icons().Count);
        Assert.Equal(Tempestra.Game.Core.HFUtils.Md5Sum(_body), _o.Manager.lastWWWMD5);
    }

    [Fact]
    public void TheDocumentIsRequestedAgainEveryFiveMinutes()
    {
        // The match started before the address was set, so only the five-minute routine asks.
        for (var i = 0; i < 298; i++) _o.World.Scene.Frame(1f, 1f);
        // Gives a request sent too early the time to reach the server before the count is read.
        Thread.Sleep(200);
        Assert.Equal(0, Volatile.Read(ref _requests));
        for (var i = 0; i < 3; i++) _o.World.Scene.Frame(1f, 1f);
        for (var i = 0; i < 500 && Volatile.Read(ref _requests) == 0; i++) Thread.Sleep(10);
        Assert.Equal(1, Volatile.Read(ref _requests));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(503)]
    public void AnErrorReplyKeepsWhatIsShown(int status)
    {
        _o.Manager.Overlay.applyHurcData(OverlayWorld.Document("Kept", (10f, 10f, 50)));
        var digest = _o.Manager.lastWWWMD5;
        _status = status;
        FramesUntilReplied();
        Assert.NotNull(_requested);
        Assert.Equal("Kept", Assert.Single(_o.Icons()).stormInfo!.Name);
        Assert.Equal(digest, _o.Manager.lastWWWMD5);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("data:application/json,{}")]
    [InlineData("/data/storms.json")]
    public void ARedirectOffTheWebOrInALoopKeepsWhatIsShown(string location)
    {
        // The server gives the same redirect to whatever is asked, so the third row, which points
        // back to the requested path, goes round in a loop.
        using var server = new Fetch.LoopbackHttpServer(_ => Fetch.LoopbackHttpServer.Reply.Redirect(location));
        _o.Manager.Overlay.applyHurcData(OverlayWorld.Document("Kept", (10f, 10f, 50)));
        var request = HurcDataRequest.Get(new Uri(server.BaseAddress, "data/storms.json"));
        // The request finishes off the test thread, so it is polled; an endless loop of redirects
        // would fail here after 30 seconds.
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(30)), "the request never finished");

        Assert.NotNull(request.Error);
        Assert.Null(request.Data);
        _o.World.Frames(2);
        Assert.Equal("Kept", Assert.Single(_o.Icons()).stormInfo!.Name);
    }

    [Fact]
    public void TheDocumentIsDigestedAndReadBeforeTheGameThreadTakesIt()
    {
        var body = OverlayWorld.Document("Read", (10f, 10f, 64));
        using var server = new Fetch.LoopbackHttpServer(_ => Fetch.LoopbackHttpServer.Reply.Ok(body));

        // No frames run: what is ready when the request is done was done off the game thread.
        var request = HurcDataRequest.Get(new Uri(server.BaseAddress, "storms.json"));
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(30)), "the request never finished");

        Assert.Equal(Tempestra.Game.Core.HFUtils.Md5Sum(body), request.Digest);
        Assert.Equal("Read", Assert.Single(request.Data!.ActiveStorms).Name);
    }

    [Theory]
    [InlineData("ftp://example.org/")]
    [InlineData("not an address")]
    [InlineData("  ")]
    public void OnlyHttpAddressesAreUsed(string text)
    {
        var address = DataServiceAddress.Of(_o.World.Scene);
        Assert.False(address.TrySet(text));
        // The constructor had already set a usable address. A refused one therefore clears it, and
        // no document address is left, rather than the old one staying in use.
        Assert.Null(address.DocumentUri("storms.json"));
    }
}
