/*
 * Runs a real data server over a temporary folder and checks what it logs and reports when
 * documents are broken or requests are bad. A test that needs a storms file writes it first, then
 * calls StartAsync, which creates the server and the client, then sends requests and reads what
 * the LogRecorder holds. Time moves when a test advances the ManualClock, so requests sent without
 * an advance share one log window. Expected counts are built from RequestLog's constants and
 * follow them if they change.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Tempestra.Server;

namespace Tempestra.Server.Tests;

/// <summary>What a broken document and floods of bad requests leave in the log and on "/health".</summary>
public sealed class DataServerLogTests : IAsyncLifetime
{
    /// <summary>
    /// Ends inside the array, so it does not parse. It is 18 bytes long and Good is 19, so swapping
    /// them changes the file's size as well as its write time.
    /// </summary>
    private const string Broken = """{"ActiveStorms": [""";
    private const string Good = """{"ActiveStorms":[]}""";

    private readonly string _folder = Directory.CreateTempSubdirectory("tempestra-log-").FullName;
    private readonly LogRecorder _log = new();
    private readonly ManualClock _time = new(TimeSpan.FromDays(1));
    private DataServer _server = null!;
    private HttpClient _client = null!;

    private string StormsPath => Path.Combine(_folder, DataDocuments.Storms);

    /// <summary>
    /// The tuning document stays valid, so the storms file is the one that varies. The server is
    /// not started here because tests write that file and choose options first.
    /// </summary>
    public Task InitializeAsync() =>
        File.WriteAllTextAsync(Path.Combine(_folder, DataDocuments.Tuning), """{"items":[]}""");

    /// <summary>
    /// Server and client are still null if a test fails before StartAsync, hence the checks. The
    /// server stops before the folder it reads from is deleted.
    /// </summary>
    public async Task DisposeAsync()
    {
        _client?.Dispose();
        if (_server is not null) await _server.StopAsync();
        Directory.Delete(_folder, recursive: true);
    }

    private async Task StartAsync(DataServerOptions? options = null)
    {
        _server = new DataServer(_time);
        var address = await _server.StartAsync((options ?? new DataServerOptions()) with { Port = 0, DataFolder = _folder }, _log);
        _client = new HttpClient { BaseAddress = address };
    }

    private async Task<HttpStatusCode> GetStatusAsync(string path)
    {
        using var response = await _client.GetAsync(path);
        return response.StatusCode;
    }

    /// <summary>
    /// The request line for a 503 also names the storms file, so lines with "answered" are dropped
    /// to leave those about the document itself. The query runs again at each use and so includes
    /// lines logged since the last one.
    /// </summary>
    private IEnumerable<LogLine> DocumentLines =>
        _log.Lines.Where(l => l.Message.Contains(DataDocuments.Storms) && !l.Message.Contains("answered"));

    /// <summary>
    /// Asking for the document and for health 50 times each meets the same broken file 100 times,
    /// and one line must come of it: the log follows changes of state, not requests.
    /// </summary>
    [Fact]
    public async Task ABrokenDocumentIsLoggedOncePerChangeWithoutAStackTrace()
    {
        await File.WriteAllTextAsync(StormsPath, Broken);
        await StartAsync();

        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, await GetStatusAsync(DataDocuments.Storms));
            Assert.Equal(HttpStatusCode.OK, await GetStatusAsync("health"));
        }
        var broken = Assert.Single(DocumentLines);
        Assert.Equal(LogLevel.Error, broken.Level);
        Assert.Contains("not valid JSON", broken.Message);

        await File.WriteAllTextAsync(StormsPath, Good);
        for (var i = 0; i < 5; i++) Assert.Equal(HttpStatusCode.OK, await GetStatusAsync(DataDocuments.Storms));
        await File.WriteAllTextAsync(StormsPath, "[1,");
        for (var i = 0; i < 5; i++) await GetStatusAsync(DataDocuments.Storms);

        // Broken, fixed, broken again: three changes, three lines, and never a stack trace.
        Assert.Equal([LogLevel.Error, LogLevel.Information, LogLevel.Error], DocumentLines.Select(l => l.Level));
        Assert.All(_log.Lines, l => Assert.Null(l.Exception));
    }

    /// <summary>
    /// With the clock still, all 100 requests fall in one window: LinesPerWindow of them are logged
    /// and the rest are just counted.
    /// </summary>
    [Fact]
    public async Task AFloodOfBadRequestsWritesABudgetOfLinesAndThenOneSummary()
    {
        await File.WriteAllTextAsync(StormsPath, Broken);
        await StartAsync();
        const int flood = 100;

        for (var i = 0; i < flood; i++) Assert.Equal(HttpStatusCode.NotFound, await GetStatusAsync("nothing.json"));
        // Server errors have a budget of their own: a 404 flood does not hide them.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, await GetStatusAsync(DataDocuments.Storms));

        var notFound = _log.Lines.Where(l => l.Message.Contains("answered 404")).ToList();
        Assert.Equal(RequestLog.LinesPerWindow, notFound.Count);
        Assert.All(notFound, l => Assert.Equal(LogLevel.Warning, l.Level));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("answered 503"));

        // The next 404 falls in a new window, so it gets a line of its own and the count of the
        // old window appears as a single summary.
        _time.Advance(RequestLog.Window);
        Assert.Equal(HttpStatusCode.NotFound, await GetStatusAsync("nothing.json"));

        var summary = Assert.Single(_log.Lines, l => l.Message.Contains("left out"));
        Assert.StartsWith($"{flood - RequestLog.LinesPerWindow} more request line(s)", summary.Message);
        Assert.Equal(RequestLog.LinesPerWindow + 1, _log.Lines.Count(l => l.Message.Contains("answered 404")));
    }

    /// <summary>
    /// The clock is not moved, so stopping is what brings out the count of 7. DisposeAsync stops
    /// the server again afterwards, so StopAsync has to accept a second call.
    /// </summary>
    [Fact]
    public async Task LinesLeftOutAreReportedWhenTheServerStops()
    {
        await StartAsync();
        for (var i = 0; i < RequestLog.LinesPerWindow + 7; i++) await GetStatusAsync("nothing.json");

        await _server.StopAsync();

        Assert.Contains(_log.Lines, l => l.Message.StartsWith("7 more request line(s)"));
    }

    /// <summary>
    /// The path is 5001 characters long. The 100 characters allowed beyond MaxPathLength leave room
    /// for the rest of the log line.
    /// </summary>
    [Fact]
    public async Task ALongPathIsCutShortInTheLog()
    {
        await StartAsync();
        var path = "/" + new string('a', 5000);

        Assert.Equal(HttpStatusCode.NotFound, await GetStatusAsync(path));

        var line = Assert.Single(_log.Lines, l => l.Message.Contains("answered 404"));
        Assert.True(line.Message.Length < RequestLog.MaxPathLength + 100, line.Message);
    }

    /// <summary>
    /// Raw request text with the status it must get: a malformed request line, an overlong target,
    /// oversized headers and an unsupported HTTP version. The text goes out through RawHttp because
    /// HttpClient would not send a malformed request.
    /// </summary>
    public static TheoryData<string, int> RefusedRequests => new()
    {
        { "GARBAGE\r\n\r\n", 400 },
        { "GET /" + new string('a', 10_000) + " HTTP/1.1\r\nHost: x\r\n\r\n", 414 },
        { "GET / HTTP/1.1\r\nHost: x\r\nX-Big: " + new string('b', 40_000) + "\r\n\r\n", 431 },
        { "GET / HTTP/1.2\r\nHost: x\r\n\r\n", 505 },
    };

    [Theory]
    [MemberData(nameof(RefusedRequests))]
    public async Task RequestsTheWebServerRefusesAreLoggedWithTheirStatus(string request, int status)
    {
        await StartAsync();

        Assert.Equal(status, await RawHttp.SendAsync(_client.BaseAddress!, request));

        // Waiting for the line keeps the test from depending on whether it is written before the
        // client has its answer.
        var line = await _log.WaitForAsync(l => l.Message.Contains($"answered {status}"));
        Assert.NotNull(line);
        Assert.Equal(status >= 500 ? LogLevel.Error : LogLevel.Warning, line.Level);
        Assert.True(line.Message.Length < RequestLog.MaxPathLength + 100, line.Message);
    }

    [Fact]
    public async Task RefusedRequestsShareTheRequestLinesBudget()
    {
        await StartAsync();

        for (var i = 0; i < RequestLog.LinesPerWindow + 5; i++) await RawHttp.SendAsync(_client.BaseAddress!, "GARBAGE\r\n\r\n");

        await _server.StopAsync();
        Assert.Equal(RequestLog.LinesPerWindow, _log.Lines.Count(l => l.Message.Contains("answered 400")));
        Assert.Contains(_log.Lines, l => l.Message.StartsWith("5 more request line(s)"));
    }

    /// <summary>
    /// Content, size limit and the words expected in the reason. The second row is valid JSON, but
    /// 19 bytes plus 100 spaces make 119, over its limit of 64; the tuning document has 12 bytes
    /// and stays under it.
    /// </summary>
    public static TheoryData<string, long, string> BrokenDocuments => new()
    {
        { Broken, 1 << 20, "not valid JSON" },
        { """{"ActiveStorms":[]}""" + new string(' ', 100), 64, "limit of 64" },
        { "", 1 << 20, "not valid JSON" },
    };

    /// <summary>
    /// Health answers 200 even when degraded, so a caller has to read the body to learn of a
    /// problem. A document without one has no entry under "problems".
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenDocuments))]
    public async Task HealthReportsABrokenDocumentAndWhy(string content, long limit, string reason)
    {
        await File.WriteAllTextAsync(StormsPath, content);
        await StartAsync(new DataServerOptions { MaxDocumentBytes = limit });

        using var response = await _client.GetAsync("health");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var root = json.RootElement;
        Assert.Equal("degraded", root.GetProperty("status").GetString());
        Assert.False(root.GetProperty("documents").GetProperty(DataDocuments.Storms).GetBoolean());
        Assert.True(root.GetProperty("documents").GetProperty(DataDocuments.Tuning).GetBoolean());
        Assert.Contains(reason, root.GetProperty("problems").GetProperty(DataDocuments.Storms).GetString());
        Assert.False(root.GetProperty("problems").TryGetProperty(DataDocuments.Tuning, out _));
    }

    [Fact]
    public async Task ABrokenWriteKeepsServingTheLastGoodCopyAndAMissingFileWithdrawsIt()
    {
        await File.WriteAllTextAsync(StormsPath, Good);
        await StartAsync();
        // This request gets the good copy published and supplies the tag that the answer during
        // the broken write must repeat.
        using var good = await _client.GetAsync(DataDocuments.Storms);

        await File.WriteAllTextAsync(StormsPath, Broken);
        using var whileBroken = await _client.GetAsync(DataDocuments.Storms);

        Assert.Equal(HttpStatusCode.OK, whileBroken.StatusCode);
        Assert.Equal(good.Headers.ETag, whileBroken.Headers.ETag);
        Assert.Equal(Good, await whileBroken.Content.ReadAsStringAsync());
        Assert.Contains(DocumentLines, l => l.Message.Contains("last good copy"));

        File.Delete(StormsPath);
        // This request lets the server see that the file is gone, which drops the good copy. The
        // broken file written next therefore has nothing to fall back on and gives 503, not 200 as
        // before.
        Assert.Equal(HttpStatusCode.NotFound, await GetStatusAsync(DataDocuments.Storms));
        await File.WriteAllTextAsync(StormsPath, Broken);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, await GetStatusAsync(DataDocuments.Storms));
    }
}
