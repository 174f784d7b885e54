using Tempestra.Engine.Core;
using Tempestra.Net;

namespace Tempestra.Game.Platform;

/// <summary>
/// Loads the room service's scenes (its own loads and those that follow the master client) in the
/// game's scene, and tells the service when a load the engine does by itself is about to happen.
/// </summary>
public sealed class NetSceneLoader(Scene scene) : ISceneLoader
{
    readonly Scene _scene = scene ?? throw new ArgumentNullException(nameof(scene));
    string? _external;

    /// <inheritdoc />
    public void LoadScene(string sceneName)
    {
        // A load the engine does itself (see ExpectEngineLoad) is only announced to the service.
        if (_external == sceneName) { _external = null; return; }
        _scene.LoadScene(sceneName);
    }

    /// <summary>
    /// Announces a load the engine is about to do itself (the host's first scene), so that the objects
    /// its set-up creates through the service belong to that scene and survive its end.
    /// </summary>
    public void ExpectEngineLoad(IRoomService service, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(service);
        _external = sceneName;
        service.LoadLevel(sceneName);
        _external = null;
    }
}
