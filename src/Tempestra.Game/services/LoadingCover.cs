using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using static Tempestra.Game.Match.MatchSceneUi;

namespace Tempestra.Game.Services;

/// <summary>
/// Covers the screen with the loading sign while a scene change goes on over several frames, so
/// the old scene is not seen going and the new one not seen coming a slice at a time (its objects
/// made, then started in its first frame). The cover is a kept object made at the first such
/// change; nothing of it runs per frame (nothing does while a load goes on), so the sign stands still.
/// </summary>
public static class LoadingCover
{
    /// <summary>Name of the kept object that carries the cover.</summary>
    public const string ObjectName = "loading_cover";

    /// <summary>Above every scene's interface, under the notices (110).</summary>
    public const int CanvasOrder = 100;

    /// <summary>The window's clear colour, so the cover reads as a blank screen.</summary>
    static readonly Color Backdrop = new(10f / 255f, 25f / 255f, 50f / 255f);

    /// <summary>Shows the cover from the start of every spread scene change to its end.</summary>
    public static void Install(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.SceneLoadStarted += _ => Cover(scene)?.SetActive(true);
        scene.SceneLoadFinished += _ => scene.Find("/" + ObjectName)?.Transform.GetChild(0).GameObject.SetActive(false);
    }

    static GameObject? Cover(Scene scene)
    {
        var root = scene.Find("/" + ObjectName) ?? Create(scene);
        return root.Transform.ChildCount > 0 ? root.Transform.GetChild(0).GameObject : null;
    }

    static GameObject Create(Scene scene)
    {
        var go = scene.Create(ObjectName);
        go.DontDestroyOnLoad = true;
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.SortOrder = CanvasOrder;
        var panel = Stretch(scene, go.Transform, "Panel");
        // The cover lets the pointer through: no frame reads the pointer while it stands but the new
        // scene's first one, which must find the new scene's buttons as a load at once does.
        Image(panel, null, Backdrop, raycast: false);
        var sign = Node(scene, panel.Transform, "Image_loading", Center, Center, Vector2.Zero, new Vector2(64f, 64f));
        const int dots = 8;
        const float radius = 22f;
        for (var i = 0; i < dots; i++)
        {
            var dot = Node(scene, sign.Transform, "dot_" + i, Center, Center, Vector2.Zero, new Vector2(14f, 14f));
            Image(dot, null, new Color(1f, 1f, 1f, 0.35f + 0.08f * i), raycast: false, cornerRadius: 7f);
            var a = i * 360f / dots * (MathF.PI / 180f);
            dot.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(MathF.Sin(a) * radius, MathF.Cos(a) * radius);
        }
        panel.SetActive(false);
        return go;
    }
}
