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
    NetworkObject? _building;

    /// <summary>
    /// The template through which every networked object is made: it builds the object's own template
    /// as a nested template and binds the view, so the creation callbacks run once the view is bound.
    /// </summary>
    public const string BindingTemplate = "__networked_object";

    /// <summary>A factory creating objects in <paramref name="scene"/>.</summary>
    public NetObjectFactory(Scene scene)
    {
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
        _log = scene.Logger(nameof(NetObjectFactory));
        _scene.RegisterTemplate(BindingTemplate, BuildBound);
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
        _building = networkObject;
        try
        {
            var go = _scene.Instantiate(BindingTemplate, networkObject.Position, networkObject.Rotation);
            return go.GetComponent<NetView>();
        }
        finally
        {
            _building = null;
        }
    }

    GameObject BuildBound(Scene scene)
    {
        var networkObject = _building ?? throw new InvalidOperationException("Networked objects are made by the room service.");
        // A template built inside another one wakes with the outer one: after the view is bound.
        var go = scene.Instantiate(networkObject.Template, networkObject.Position, networkObject.Rotation);
        var view = go.GetComponent<NetView>() ?? go.AddComponent<NetView>();
        view.Bind(networkObject);
        return go;
    }
}
