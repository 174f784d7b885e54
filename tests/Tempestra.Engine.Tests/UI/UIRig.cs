/*
 * Sets up a scene with one canvas, hangs nodes and buttons under it, and feeds pointer and key
 * input through a frame, for the UI tests to share.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.UI;

namespace Tempestra.Engine.Tests.UI;

/// <summary>Builds canvases and nodes the way the game does, in code.</summary>
static class UIRig
{
    /// <summary>
    /// The default screen equals the reference resolution, so the scale is 1 and canvas units can
    /// be read as pixels.
    /// </summary>
    public static (Scene Scene, Canvas Canvas) Screen(int width = 1280, int height = 720, string name = "MainCanvas")
    {
        var scene = new Scene(1);
        scene.Screen.Width = width;
        scene.Screen.Height = height;
        var canvas = scene.Create(name).AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = 0.5f;
        return (scene, canvas);
    }

    public static RectTransform Node(this Component parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = parent.Scene.Create(name, parent.Transform);
        return go.AddComponent<RectTransform>().Anchor(anchor, pivot, position, size);
    }

    /// <summary>
    /// The image is the graphic the hit test finds; the position is an offset from the parent's
    /// centre.
    /// </summary>
    public static UIButton Button(this Component parent, string name, Vector2 position, Vector2 size)
    {
        var rt = parent.Node(name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        rt.GameObject.AddComponent<UIImage>();
        return rt.GameObject.AddComponent<UIButton>();
    }

    /// <summary>
    /// The input is set after BeginFrame and before the frame that reads it. A key is down for
    /// exactly one frame, while the mouse button stays as given until the next call.
    /// </summary>
    public static void Pointer(this Scene scene, Vector2 at, bool held, Input.Key? key = null)
    {
        scene.Input.BeginFrame();
        scene.Input.SetMouse(at, held);
        if (key is { } k) scene.Input.SetKey(k, true);
        scene.Frame(1f / 60f, 1f / 60f);
        if (key is { } up) scene.Input.SetKey(up, false);
    }
}
