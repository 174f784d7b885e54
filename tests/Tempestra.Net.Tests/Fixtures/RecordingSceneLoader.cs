namespace Tempestra.Net.Tests.Fixtures;

/// <summary>Records the scenes it is asked to load and leaves finishing the load to the test.</summary>
public sealed class RecordingSceneLoader : ISceneLoader
{
    public List<string> Requested { get; } = [];

    public void LoadScene(string sceneName) => Requested.Add(sceneName);
}
