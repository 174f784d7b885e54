/*
 * Tests DocumentStore directly, and once through a server, on a storms file in a temporary folder.
 * Each test writes the file, asks the store for it, changes the file or the clock, and asks again.
 * Two things show what happened: the store's Reads counter tells whether the file was read, and
 * reference equality of Served tells whether the same body is still in use. A changed size or
 * write time is noticed at the next request, while other edits wait until the content check is
 * due.
 */
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Server;

namespace Tempestra.Server.Tests;

/// <summary>How often the store reads a file, and what it shares between requests.</summary>
public sealed class DocumentStoreTests : IDisposable
{
    /// <summary>
    /// Tests advance the clock by exactly this much, so the check must be due once the full
    /// interval has passed, not later.
    /// </summary>
    private static readonly TimeSpan ContentCheck = TimeSpan.FromSeconds(5);

    private readonly string _folder = Directory.CreateTempSubdirectory("tempestra-store-").FullName;
    private readonly ManualClock _time = new(TimeSpan.FromDays(1));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string StormsPath => Path.Combine(_folder, DataDocuments.Storms);

    private DocumentStore NewStore(long maxBytes = 1 << 20) =>
        new(_folder, maxBytes, ContentCheck, NullLogger.Instance, _time);

    /// <summary>
    /// The fixed text around the padding is 28 ASCII characters, so the result has exactly the size
    /// asked for: 100 gives 72 times "x". A size below 28 makes the string constructor throw.
    /// </summary>
    private static string StormsOfSize(int bytes) =>
        "{\"ActiveStorms\":[],\"pad\":\"" + new string('x', bytes - 28) + "\"}";

    /// <summary>
    /// The first call accounts for one read and the 50 calls after the rewrite for one more.
    /// Task.Run puts those calls on pool threads so that they can overlap. Had each made its own
    /// read, the counter would show up to 51 and the bodies would be different objects.
    /// </summary>
    [Fact]
    public async Task AChangedFileIsReadOnceAndSharedByEveryRequestWaitingForIt()
    {
        await File.WriteAllTextAsync(StormsPath, StormsOfSize(200_000));
        var store = NewStore();
        await store.GetAsync(DataDocuments.Storms);
        await File.WriteAllTextAsync(StormsPath, StormsOfSize(300_000));

        var snapshots = await Task.WhenAll(Enumerable.Range(0, 50)
            .Select(_ => Task.Run(async () => await store.GetAsync(DataDocuments.Storms))));

        Assert.Equal(2, store.Reads);
        var first = snapshots[0].Served!;
        Assert.Equal(300_000, first.Body.Length);
        Assert.All(snapshots, s => Assert.Same(first, s.Served));
    }

    /// <summary>
    /// Reads goes from 1, unchanged by 20 more calls, to 2 for the new write time and 3 when the
    /// interval has passed. Equal content keeps the old object in both cases.
    /// </summary>
    [Fact]
    public async Task AnUnchangedFileIsNotReadAgainUntilTheContentCheckIsDue()
    {
        await File.WriteAllTextAsync(StormsPath, StormsOfSize(100));
        var store = NewStore();
        var first = await store.GetAsync(DataDocuments.Storms);

        for (var i = 0; i < 20; i++) await store.GetAsync(DataDocuments.Storms);
        Assert.Equal(1, store.Reads);

        // Touched, not changed: read and compared, but the same body stays in use.
        File.SetLastWriteTimeUtc(StormsPath, DateTime.UtcNow.AddMinutes(1));
        var touched = await store.GetAsync(DataDocuments.Storms);
        _time.Advance(ContentCheck);
        var checkedAgain = await store.GetAsync(DataDocuments.Storms);

        Assert.Equal(3, store.Reads);
        Assert.Same(first.Served, touched.Served);
        Assert.Same(first.Served, checkedAgain.Served);
    }

    /// <summary>
    /// "Alpha" and "Omega" have the same length and the write time is put back, so neither size nor
    /// time gives the edit away. The old body is served until the interval has passed and the
    /// content is compared.
    /// </summary>
    [Fact]
    public async Task ASameSizeEditThatKeepsTheWriteTimeIsServedAfterTheContentCheck()
    {
        await File.WriteAllTextAsync(StormsPath, """{"ActiveStorms":[{"Name":"Alpha"}]}""");
        var writeTime = File.GetLastWriteTimeUtc(StormsPath);
        var store = NewStore();
        var before = await store.GetAsync(DataDocuments.Storms);

        await File.WriteAllTextAsync(StormsPath, """{"ActiveStorms":[{"Name":"Omega"}]}""");
        File.SetLastWriteTimeUtc(StormsPath, writeTime);
        var within = await store.GetAsync(DataDocuments.Storms);
        _time.Advance(ContentCheck);
        var after = await store.GetAsync(DataDocuments.Storms);

        Assert.Same(before.Served, within.Served);
        Assert.NotEqual(before.Served!.ETag, after.Served!.ETag);
        Assert.Contains("Omega", System.Text.Encoding.UTF8.GetString(after.Served.Body));
    }

    /// <summary>
    /// The file grows from 100 to 5000 bytes against a limit of 1000. Reads stays at 1 even after
    /// ten intervals, so the size is judged before the content is read. The snapshot carries the
    /// problem and the older good body together.
    /// </summary>
    [Fact]
    public async Task AFileOverTheLimitIsNeverReadAndTheLastGoodCopyStays()
    {
        await File.WriteAllTextAsync(StormsPath, StormsOfSize(100));
        var store = NewStore(maxBytes: 1000);
        var good = await store.GetAsync(DataDocuments.Storms);

        await File.WriteAllTextAsync(StormsPath, StormsOfSize(5000));
        var tooLarge = await store.GetAsync(DataDocuments.Storms);
        _time.Advance(ContentCheck * 10);
        await store.GetAsync(DataDocuments.Storms);

        Assert.Equal(1, store.Reads);
        Assert.Equal(DocumentProblem.TooLarge, tooLarge.Problem);
        Assert.Same(good.Served, tooLarge.Served);
    }

    /// <summary>
    /// Each row gets a new store, so no earlier good copy is involved. WriteAllTextAsync adds no
    /// byte-order mark of its own; the one in the first row comes from the string.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF{\"ActiveStorms\":[]}", true)]   // a byte-order mark is not an error
    [InlineData("{\"ActiveStorms\":[]} {}", false)]  // two values
    [InlineData("{\"a\":1,}", false)]
    [InlineData("   ", false)]
    public async Task OnlyOneWholeJsonValueIsPublished(string content, bool published)
    {
        await File.WriteAllTextAsync(StormsPath, content);

        var snapshot = await NewStore().GetAsync(DataDocuments.Storms);

        Assert.Equal(published ? DocumentProblem.None : DocumentProblem.NotJson, snapshot.Problem);
    }

    [Fact]
    public async Task AFolderInPlaceOfTheFileCountsAsMissing()
    {
        Directory.CreateDirectory(StormsPath);

        var snapshot = await NewStore().GetAsync(DataDocuments.Storms);

        Assert.Equal(DocumentProblem.Missing, snapshot.Problem);
        Assert.Null(snapshot.Served);
    }

    [Fact]
    public async Task ManyRequestsAtOnceAfterAChangeAllGetTheNewDocument()
    {
        // The same sharing seen from outside: every answer is whole and carries the same tag.
        await File.WriteAllTextAsync(StormsPath, StormsOfSize(100));
        await using var server = new DataServer();
        using var client = new HttpClient { BaseAddress = await server.StartAsync(new DataServerOptions { Port = 0, DataFolder = _folder }) };
        // Has the server load the 100-byte version, so that the rewrite below is a change to a
        // known document and not a first load.
        using (await client.GetAsync(DataDocuments.Storms)) { }
        await File.WriteAllTextAsync(StormsPath, StormsOfSize(400_000));

        var answers = await Task.WhenAll(Enumerable.Range(0, 30).Select(async _ =>
        {
            using var response = await client.GetAsync(DataDocuments.Storms);
            return (response.StatusCode, Tag: response.Headers.ETag?.Tag, (await response.Content.ReadAsByteArrayAsync()).Length);
        }));

        // Comparing the length as well as the tag catches an answer that is cut off or still the
        // old 100 bytes.
        Assert.All(answers, a => Assert.Equal((HttpStatusCode.OK, answers[0].Tag, 400_000), a));
    }
}
