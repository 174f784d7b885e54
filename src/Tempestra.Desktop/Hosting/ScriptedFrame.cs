using System.Numerics;
using Tempestra.Engine.Core;

namespace Tempestra.Desktop.Hosting;

/// <summary>What one scripted frame does with the pointer: where it is and whether its button is held.</summary>
public readonly record struct ScriptedFrame(string Step, Vector2? Mouse = null, bool Down = false)
{
    /// <summary>Runs one frame of <paramref name="scene"/> with this input, as the hosts feed theirs.</summary>
    public void Run(Scene scene, float dt)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Input.BeginFrame();
        if (Mouse is { } m) scene.Input.SetMouse(m, Down);
        scene.Frame(dt, dt);
    }
}
