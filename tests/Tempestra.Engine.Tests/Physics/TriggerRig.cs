/*
 * Shared set-up for the trigger tests: builds a scene with circles that have a body or not, and a
 * listener on each that turns callbacks into text. A test places objects, calls Step, then reads
 * or clears the returned log. Entries hold only the other side's tag, so two objects with the same
 * tag cannot be told apart in it.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Physics;

namespace Tempestra.Engine.Tests.Physics;

/// <summary>Records the trigger callbacks an object gets, with the other side's tag.</summary>
sealed class Contacts : Behaviour
{
    public readonly List<string> Log = [];
    public override void OnTriggerEnter(Collider other) => Log.Add("enter " + other.Tag);
    public override void OnTriggerStay(Collider other) => Log.Add("stay " + other.Tag);
    public override void OnTriggerExit(Collider other) => Log.Add("exit " + other.Tag);
}

/// <summary>Storms (bodies) and clouds (no body) on the map, stepped one physics step per frame.</summary>
static class TriggerRig
{
    public static Scene NewScene() => new(1);

    public static (GameObject Go, Contacts Contacts) Storm(Scene scene, Vector3 at, float radius = 1f)
    {
        var go = scene.Create("storm");
        go.Tag = "TAG_HURC";
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = radius;
        go.AddComponent<Rigidbody>();
        return (go, go.AddComponent<Contacts>());
    }

    public static (GameObject Go, Contacts Contacts) Cloud(Scene scene, Vector3 at, float radius = 1f, string tag = "TAG_CLOUD")
    {
        var go = scene.Create("cloud");
        go.Tag = tag;
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = radius;
        return (go, go.AddComponent<Contacts>());
    }

    /// <summary>
    /// Runs the given number of steps of 0.02 each. A contact logs enter on its first step and stay
    /// on later ones, so the count decides the expected log.
    /// </summary>
    public static void Step(Scene scene, int steps = 1) => scene.Run(steps, 0.02f);
}
