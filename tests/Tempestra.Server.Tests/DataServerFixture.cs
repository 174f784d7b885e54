using Tempestra.Server;

namespace Tempestra.Server.Tests;

/// <summary>A real data server on a free loopback port, serving a temporary data folder.</summary>
public sealed class DataServerFixture : IAsyncLifetime
{
    public const string TuningBody = """{"items":[{"key":"hv_mp","value":"16"}]}""";
    public const string StormsBody = """{"ActiveStorms":[{"Name":"Alpha","Path":[{"time":0,"kt":100,"lat":20.5,"lon":-70.25}]}]}""";

    private readonly DataServer _server = new();

    /// <summary>The root of the temporary tree; the data folder is its "data" child.</summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tempestra-data-" + Guid.NewGuid().ToString("N"));

    public string DataFolder => Path.Combine(Root, "data");

    public Uri BaseAddress { get; private set; } = null!;

    public HttpClient Client { get; } = new();

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(DataFolder);
        await File.WriteAllTextAsync(Path.Combine(DataFolder, DataDocuments.Tuning), TuningBody);
        await File.WriteAllTextAsync(Path.Combine(DataFolder, DataDocuments.Storms), StormsBody);
        // Files that sit next to the documents or above the data folder must never be reachable.
        await File.WriteAllTextAsync(Path.Combine(DataFolder, "other.json"), "{}");
        await File.WriteAllTextAsync(Path.Combine(Root, "secret.json"), "{}");
        BaseAddress = await _server.StartAsync(new DataServerOptions { Port = 0, DataFolder = DataFolder });
        Client.BaseAddress = BaseAddress;
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await _server.StopAsync();
        Directory.Delete(Root, recursive: true);
    }
}
