using Tempestra.Engine.Core;

namespace Tempestra.Engine.Tests;

/// <summary>Small helpers for driving a scene frame by frame in tests.</summary>
static class SceneRig
{
    public const float Frame60 = 1f / 60f;

    /// <summary>Runs n frames of dt game seconds (real time advances by the same amount).</summary>
    public static void Run(this Scene scene, int frames, float dt = Frame60)
    {
        for (var i = 0; i < frames; i++) scene.Frame(dt, dt);
    }

    public static T Add<T>(this Scene scene, string name = "obj") where T : Component, new() =>
        scene.Create(name).AddComponent<T>();
}
