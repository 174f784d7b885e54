using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Rendering;

namespace Tempestra.Game.WorldObjects;

/// <summary>The templates of the storm's skills: the mark skill's marker "pre_mark".</summary>
public static class SkillTemplates
{
    /// <summary>Template of a marker (the match controller's preMark).</summary>
    public const string Mark = "pre_mark";

    /// <summary>The marker's picture.</summary>
    public const string MarkTexture = "world/marker";

    /// <summary>Drawn width of a marker of scale 1; markers are scaled to 0.04 to 0.1 of it.</summary>
    public const float MarkDrawnSize = 10f;

    /// <summary>Registers the skills' templates on the scene.</summary>
    public static void Register(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.RegisterTemplate(Mark, BuildMark);
    }

    static GameObject BuildMark(Scene scene)
    {
        var go = scene.Create(Mark);
        var r = go.AddComponent<Renderer>();
        r.Shape = ShapeKind.Quad;
        r.Texture = MarkTexture;
        r.Size = new Vector3(MarkDrawnSize, 1f, MarkDrawnSize);
        r.SortingLayer = MarkUpdate.Layer;
        go.AddComponent<MarkUpdate>();
        return go;
    }
}
