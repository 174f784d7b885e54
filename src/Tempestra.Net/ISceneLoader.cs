namespace Tempestra.Net;

/// <summary>
/// The game's scene loading, used by <see cref="IRoomService.LoadLevel"/> and by scene sync. The game
/// reports the end of every load with <see cref="IRoomService.SceneLoaded"/>; until then the service
/// holds back the messages of the new scene.
/// </summary>
public interface ISceneLoader
{
    /// <summary>Starts loading <paramref name="sceneName"/> (replacing the current scene).</summary>
    void LoadScene(string sceneName);
}
