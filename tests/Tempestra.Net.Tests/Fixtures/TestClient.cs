namespace Tempestra.Net.Tests.Fixtures;

/// <summary>One client of a contract test: the service under test with recording game-side parts.</summary>
public sealed class TestClient
{
    public TestClient(IRoomService service)
    {
        Service = service;
        service.ObjectFactory = Factory;
        service.SceneLoader = Loader;
        service.AddCallbacks(Callbacks);
    }

    public IRoomService Service { get; }

    public RecordingFactory Factory { get; } = new();

    public RecordingCallbacks Callbacks { get; } = new();

    public RecordingSceneLoader Loader { get; } = new();
}
