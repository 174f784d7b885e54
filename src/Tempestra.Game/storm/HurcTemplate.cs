using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;
using Tempestra.Engine.UI;
using Tempestra.Game.Controls;
using Tempestra.Game.Core;

namespace Tempestra.Game.Storm;

/// <summary>
/// Builds the storm object "pre_hurc" and its name label "pre_label_name". The storm is a flat
/// textured quad on the map plane with a circular trigger and, by child position: 0 wave ring,
/// 1 death effect, 2 to 4 property particles A to C, 5 symbol disc, 6 symbol mark.
/// </summary>
public static partial class HurcTemplate
{
    /// <summary>Template name of the networked storm.</summary>
    public const string TemplateName = "pre_hurc";

    /// <summary>Template name of the storm's name label.</summary>
    public const string LabelTemplateName = "pre_label_name";

    /// <summary>Drawing layer of storm bodies.</summary>
    public const string BodyLayer = "Hurricane";

    /// <summary>Trigger radius relative to the storm's size (the spiral's visible arms).</summary>
    public const float TriggerRadius = 0.45f;

    /// <summary>How much larger than its scale the storm's picture is drawn.</summary>
    public const float BodyDrawScale = 2.5f;

    /// <summary>The body texture: "hur_1" to "hur_8", or its faint "_st" variant while hidden.</summary>
    public static string BodyTexture(int hurcNO, bool hidden) => hidden ? BodyTexturesHidden[Clamp(hurcNO)] : BodyTextures[Clamp(hurcNO)];

    static readonly string[] BodyTextures = ["hur_1", "hur_2", "hur_3", "hur_4", "hur_5", "hur_6", "hur_7", "hur_8"];
    static readonly string[] BodyTexturesHidden =
        ["hur_1_st", "hur_2_st", "hur_3_st", "hur_4_st", "hur_5_st", "hur_6_st", "hur_7_st", "hur_8_st"];

    static int Clamp(int hurcNO) => Math.Clamp(hurcNO, 1, 8) - 1;

    /// <summary>Registers "pre_hurc" and "pre_label_name" on the scene.</summary>
    public static void Register(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.RegisterTemplate(TemplateName, BuildStorm);
        scene.RegisterTemplate(LabelTemplateName, BuildLabel);
    }

    static GameObject BuildStorm(Scene scene)
    {
        var go = BuildStormObject(scene, TemplateName);
        // Steering first, so the storm moves on this frame's input.
        go.AddComponent<HurcControls>();
        var storm = go.AddComponent<HurcUpdate>();
        go.AddComponent<HurcNet>().hurcUpdate = storm;
        return go;
    }

    /// <summary>
    /// A storm object without behaviours: tagged "TAG_HURC", the textured body quad in the storms'
    /// layer, a circular trigger with a body, and the seven parts by child position. Computer-driven
    /// storms build on it and add their own behaviour.
    /// </summary>
    public static GameObject BuildStormObject(Scene scene, string name)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var go = scene.Create(name);
        go.Tag = Tags.TagHurc;
        var body = go.AddComponent<Renderer>();
        body.Shape = ShapeKind.Quad;
        body.Texture = BodyTextures[0];
        body.SortingLayer = BodyLayer;
        // The spiral fills about the middle 60 % of its picture; drawn this much larger, the storm
        // reads at a glance even as a 30 mph depression, and its arms reach about where its
        // neighbours start to feel it.
        body.Size = new Vector3(BodyDrawScale, 1f, BodyDrawScale);
        go.AddComponent<SphereCollider>().Radius = TriggerRadius;
        go.AddComponent<Rigidbody>();

        AddWaves(scene, go);
        AddDeathEffect(scene, go);
        AddProperty(scene, go, "property_a", new Color(0.3f, 0.3f, 0.35f, 0.8f));
        AddProperty(scene, go, "property_b", new Color(0.92f, 0.95f, 1f, 0.45f));
        AddProperty(scene, go, "property_c", new Color(0.8f, 0.88f, 1f, 0.35f));
        AddMesh(scene, go, "symbol_disc", new Vector3(1.3f, 1f, 1.3f), 0.02f);
        AddMesh(scene, go, "symbol_mark", new Vector3(0.35f, 1f, 0.35f), 0.03f);
        return go;
    }

    static GameObject BuildLabel(Scene scene)
    {
        var go = scene.Create(LabelTemplateName);
        go.AddComponent<RectTransform>().Anchor(Vector2.Zero, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(220f, 28f));
        var text = go.AddComponent<UIText>();
        text.FontSize = 18f;
        text.Outline = true;
        text.Alignment = TextAnchor.MiddleCenter;
        return go;
    }
}
