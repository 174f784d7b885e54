using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Core;

namespace Tempestra.Game.Match;

/// <summary>
/// The storm-history overlay's template "pre_hicon": a flat spinning icon tagged "TAG_HICON" with a
/// circular collider so storms touch it. Its name label is the storms' "pre_label_name".
/// </summary>
public static class HurcDataTemplates
{
    /// <summary>Template name of a storm-history icon.</summary>
    public const string IconTemplate = "pre_hicon";

    /// <summary>Drawn size of the icon before its scale: a forecast point (scale 0.05) is 0.3 wide.</summary>
    public const float IconSize = 6f;

    /// <summary>Scale of an icon before it is made a current one.</summary>
    public const float IconScale = 0.05f;

    /// <summary>Colour of a forecast point's icon (a current icon is drawn in full).</summary>
    public static readonly Color ForecastColor = new(1f, 1f, 1f, 0.55f);

    /// <summary>Registers "pre_hicon" on the scene.</summary>
    public static void Register(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.RegisterTemplate(IconTemplate, BuildIcon);
    }

    static GameObject BuildIcon(Scene scene)
    {
        var go = scene.Create(IconTemplate);
        go.Tag = Tags.TagHicon;
        go.Transform.LocalScale = new Vector3(IconScale, 1f, IconScale);
        var r = go.AddComponent<Renderer>();
        r.Shape = ShapeKind.Quad;
        r.Size = new Vector3(IconSize, 1f, IconSize);
        r.Texture = HiconUpdate.CurrentTexture;
        r.Color = ForecastColor;
        r.SortingLayer = HiconUpdate.LayerForecast;
        go.AddComponent<SphereCollider>().Radius = IconSize * 0.5f;
        go.AddComponent<HiconUpdate>();
        return go;
    }
}
