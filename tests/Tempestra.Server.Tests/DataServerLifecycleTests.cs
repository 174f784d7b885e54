/*
 * Exercises a data server over real HTTP while its files change, are broken or missing, and while
 * its port is taken or released. Each test writes documents into a temporary folder, starts a
 * server on port 0 and uses the address StartAsync returns, which carries the port actually bound.
 * Servers are stopped inside the test methods, before Dispose deletes the folder.
 */
using System.Net;
using Tempestra.Server;

namespace Tempestra.Server.Tests;

public sealed class DataServerLifecycleTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tempestra-data-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task ADocumentDroppedInWhileRunningIsServedWithANewTag()
    {
        var path = Path.Combine(_folder, DataDocuments.Storms);
        await File.WriteAllTextAsync(path, """{"ActiveStorms":[]}""");
        await using var server = new DataServer();
        using var client = new HttpClient { BaseAddress = await server.StartAsync(new DataServerOptions { Port = 0, DataFolder = _folder }) };
        using var before = await client.GetAsync(DataDocuments.Storms);

        await File.WriteAllTextAsync(path, """{"ActiveStorms":[{"Name":"Beta"}]}""");
        using var request = new HttpRequestMessage(HttpMethod.Get, DataDocuments.Storms);
        // Sending the old tag makes the request conditional: a server that still held the first
        // version would answer 304 without a body, not 200.
        request.Headers.IfNoneMatch.Add(before.Headers.ETag!);
        using var after = await client.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
        Assert.NotEqual(before.Headers.ETag, after.Headers.ETag);
        Assert.Contains("Beta", await after.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task ASameSizeEditThatKeepsItsWriteTimeIsServed()
    {
        var path = Path.Combine(_folder, DataDocuments.Storms);
        await File.WriteAllTextAsync(path, """{"ActiveStorms":[{"Name":"Alpha"}]}""");
        // Kept so that it can be put back after the edit. "Alpha" and "Omega" are equally long, so
        // neither size nor write time gives the change away and only the content differs.
        var writeTime = File.GetLastWriteTimeUtc(path);
        await using var server = new DataServer();
        // The second request follows the edit at once, so the content check is set to zero seconds
        // here.
        var options = new DataServerOptions { Port = 0, DataFolder = _folder, ContentCheckSeconds = 0 };
        using var client = new HttpClient { BaseAddress = await server.StartAsync(options) };
        Assert.Contains("Alpha", await client.GetStringAsync(DataDocuments.Storms));

        await File.WriteAllTextAsync(path, """{"ActiveStorms":[{"Name":"Omega"}]}""");
        File.SetLastWriteTimeUtc(path, writeTime);

        Assert.Contains("Omega", await client.GetStringAsync(DataDocuments.Storms));
    }

    /// <summary>
    /// Cut-off JSON gives 503 because the file exists but cannot be used; null means no file is
    /// written at all, which gives 404.
    /// </summary>
    [Theory]
    [InlineData("{\"ActiveStorms\": [", HttpStatusCode.ServiceUnavailable)]
    [InlineData(null, HttpStatusCode.NotFound)]
    public async Task ABrokenOrMissingDocumentIsNotServed(string? content, HttpStatusCode expected)
    {
        if (content is not null) await File.WriteAllTextAsync(Path.Combine(_folder, DataDocuments.Storms), content);
        await using var server = new DataServer();
        using var client = new HttpClient { BaseAddress = await server.StartAsync(new DataServerOptions { Port = 0, DataFolder = _folder }) };

        using var response = await client.GetAsync(DataDocuments.Storms);

        Assert.Equal(expected, response.StatusCode);
    }

    [Fact]
    public async Task ASecondServerOnATakenPortFailsAndTheFirstKeepsServing()
    {
        await File.WriteAllTextAsync(Path.Combine(_folder, DataDocuments.Tuning), "{}");
        await using var first = new DataServer();
        var address = await first.StartAsync(new DataServerOptions { Port = 0, DataFolder = _folder });
        await using var second = new DataServer();

        // ThrowsAny also accepts exceptions derived from IOException, so the test does not depend
        // on the exact type raised for a taken port.
        await Assert.ThrowsAnyAsync<IOException>(() =>
            second.StartAsync(new DataServerOptions { Port = address.Port, DataFolder = _folder }));

        using var client = new HttpClient { BaseAddress = address };
        using var response = await client.GetAsync(DataDocuments.Tuning);
        // Asked after the failed start, to show that the second server's attempt did not disturb
        // the first.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task StopReleasesThePort()
    {
        var server = new DataServer();
        var address = await server.StartAsync(new DataServerOptions { Port = 0, DataFolder = _folder });
        // Stopped by hand, not through await using, because the port must be free before the next
        // server starts.
        await server.StopAsync();

        await using var again = new DataServer();
        var reused = await again.StartAsync(new DataServerOptions { Port = address.Port, DataFolder = _folder });

        // The addresses can only match if the new server bound the very port the first one gave
        // up.
        Assert.Equal(address, reused);
        // A stopped server no longer reports an address.
        Assert.Null(server.BaseAddress);
    }
}
