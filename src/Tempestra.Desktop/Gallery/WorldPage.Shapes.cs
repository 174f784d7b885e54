/*
 * Builds a row of sample shapes, two particle systems and a line on the map, each with a label.
 * BuildShapes moves x along the row in steps of 2; Shape does so through its ref parameter, and
 * the other samples add the step by hand. Label stores each text with a world position in _pinned,
 * which PlaceCamera reads to put the text on screen.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Rendering;
using Tempestra.Engine.UI;

namespace Tempestra.Desktop.Gallery;

public sealed partial class WorldPage
{
    /// <summary>
    /// The box that Update turns; null until BuildShapes has run, which is why Update checks it.
    /// </summary>
    GameObject? _spinner;
    /// <summary>
    /// Centre of the row, where the S key and the "shapes" view send the camera.
    /// </summary>
    Vector3 _shapesAt;

    /// <summary>One of each shape, a particle system and a line, in a row at sea.</summary>
    void BuildShapes(Vector3 at)
    {
        _shapesAt = at;
        var row = _scene.Create("Shapes", _world.Transform);
        row.Transform.Position = at;
        // Nine samples 2 apart run from -8 to 8, so the row is centred on at. Adding one means
        // moving this start to keep it so.
        var x = -8f;
        Shape(row, "Quad", ShapeKind.Quad, ref x, new Color(0.95f, 0.95f, 1f, 0.9f), transparent: true);
        Shape(row, "Disc", ShapeKind.Disc, ref x, new Color(0.3f, 0.75f, 1f, 0.75f), transparent: true);
        _spinner = Shape(row, "Box", ShapeKind.Box, ref x, new Color(1f, 0.6f, 0.25f), transparent: false);
        Shape(row, "Sphere", ShapeKind.Sphere, ref x, new Color(0.95f, 0.97f, 1f), transparent: false);
        Shape(row, "Cylinder", ShapeKind.Cylinder, ref x, new Color(0.35f, 0.85f, 0.45f), transparent: false);
        Shape(row, "Billboard", ShapeKind.Billboard, ref x, new Color(1f, 0.4f, 0.7f, 0.9f), transparent: true);

        var sparks = _scene.Create("Particles", row.Transform);
        sparks.Transform.LocalPosition = new Vector3(x, 0.3f, 0f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.EmissionRate = 40f;
        ps.MaxParticles = 200;
        ps.StartLifetimeMin = 0.8f; ps.StartLifetimeMax = 1.6f;
        ps.StartSpeedMin = 0.2f; ps.StartSpeedMax = 0.6f;
        ps.StartSizeMin = 0.15f; ps.StartSizeMax = 0.35f;
        ps.StartColorA = new Color(1f, 1f, 1f, 0.9f);
        ps.StartColorB = new Color(0.6f, 0.85f, 1f, 0.9f);
        ps.ScaleOverride = 1f;
        // Passes the world position, so the parent and local position must be set before this
        // call.
        Label("Particles", sparks.Transform.Position);
        x += 2f;

        var rings = _scene.Create("FlatParticles", row.Transform);
        rings.Transform.LocalPosition = new Vector3(x, 0.1f, 0f);
        var flat = rings.AddComponent<ParticleSystem>();
        flat.FlatOnMap = true;
        flat.Texture = "fx/ring";
        flat.EmissionRate = 3f;
        // Equal lower and upper limits leave no variation: the rings share one lifetime and one
        // start size, and do not move.
        flat.StartLifetimeMin = flat.StartLifetimeMax = 2f;
        flat.StartSpeedMin = flat.StartSpeedMax = 0f;
        flat.StartSizeMin = flat.StartSizeMax = 0.4f;
        flat.EndSizeFactor = 4f;
        flat.ScaleOverride = 1f;
        Label("Flat particles", rings.Transform.Position);
        x += 2f;

        var spiral = _scene.Create("Line", row.Transform);
        var line = spiral.AddComponent<LineRenderer>();
        var points = new List<Vector3>();
        for (var i = 0; i <= 60; i++)
        {
            // The last point has an angle of 15 radians, about 2.4 turns, and a radius of 0.08 +
            // 60 * 0.012 = 0.8, which stays inside the sample's own 2 units.
            var a = i * 0.25f;
            var r = 0.08f + i * 0.012f;
            // These points include at, unlike the local positions used for the other samples.
            points.Add(at + new Vector3(x + MathF.Cos(a) * r, 0.2f, MathF.Sin(a) * r));
        }
        line.SetPositions(points);
        line.StartWidth = 0.03f; line.EndWidth = 0.14f;
        line.StartColor = new Color(1f, 0.9f, 0.3f); line.EndColor = new Color(1f, 0.3f, 0.5f, 0.8f);
        // The line's object stays at the row's origin, so the label position is worked out from x
        // instead of taken from the object.
        Label("Line", at + new Vector3(x, 0f, 0f));
    }

    GameObject Shape(GameObject row, string name, ShapeKind kind, ref float x, Color color, bool transparent)
    {
        var go = _scene.Create(name, row.Transform);
        // Quad and disc lie just above the row's level, while the other kinds are raised by 0.5.
        go.Transform.LocalPosition = new Vector3(x, kind is ShapeKind.Quad or ShapeKind.Disc ? 0.05f : 0.5f, 0f);
        // Tilted because the camera looks straight down and would otherwise see only the round
        // end.
        if (kind == ShapeKind.Cylinder) go.Transform.LocalRotation = Rotation.Euler(60f, 0f, 0f);
        var r = go.AddComponent<Renderer>();
        r.Shape = kind;
        r.Color = color;
        r.Transparent = transparent;
        // Label keeps a copy of the position, so this must follow the placement above; the label
        // would not follow a later move.
        Label(name, go.Transform.Position);
        x += 2f;
        return go;
    }

    void Label(string text, Vector3 at)
    {
        var label = GalleryUi.Text(_scene, "Label_" + text, _labels.Transform, text, 15f, GalleryUi.Ink, TextAnchor.MiddleCenter);
        label.Outline = true;
        // Anchored to the bottom left with a centred pivot, so the position PlaceCamera sets each
        // time is the middle of the text.
        label.Rect.Anchor(Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 20));
        // The offset of -0.9 in z puts the text below its sample on screen. The false marks it as
        // a shape label, which PlaceCamera hides from height 40 upwards.
        _pinned.Add((label, at + new Vector3(0f, 0f, -0.9f), false));
    }
}
