using Microsoft.Extensions.Logging;
using Tempestra.Engine.Core;
using Tempestra.Net;

namespace Tempestra.Game.Platform;

/// <summary>
/// Makes the engine object of a networked object from the scene's template of the same name, with a
/// <see cref="NetView"/> bound before the object's creation callbacks run.
/// </summary>
public sealed class NetObjectFactory : INetworkObjectFactory
{
    readonly Scene _scene;
    readonly ILogger _log;
    readonly HashSet<string> _reportedMissing = [];

    /// <summary>A factory creating objects in <paramref name="scene"/>.</summary>
    public NetObjectFactory(Scene scene)
    {
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
        _log = scene.Logger(nameof(NetObjectFactory));
    }

    /// <inheritdoc />
    public INetworkObjectHandler? Create(NetworkObject networkObject)
    {
        ArgumentNullException.ThrowIfNull(networkObject);
        if (!_scene.HasTemplate(networkObject.Template))
        {
            if (_reportedMissing.Add(networkObject.Template))
                _log.LogWarning("No template {Template} for networked object {Object}", networkObject.Template, networkObject);
            return null;
        }
        // Building inside Scene.Build holds back Awake until the view is bound.
        return _scene.Build(() =>
        {
            var go = _scene.Instantiate(networkObject.Template, networkObject.Position, networkObject.Rotation);
            var view = go.GetComponent<NetView>() ?? go.AddComponent<NetView>();
            view.Bind(networkObject);
            return view;
        });
    }
}
