using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Input;

namespace Tempestra.Game.Controls;

public sealed partial class HurcControls
{
    /// <summary>One finger steers: the last one that landed outside the interface.</summary>
    void SteerByTouch()
    {
        var count = Input.TouchCount;
        for (var i = 0; i < count; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase == TouchPhase.Began && !IsPointerOverUIObject(t.Position)) lastFingerId = t.FingerId;
        }
        var touch = Input.GetTouch(count - 1);
        for (var i = 0; i < count; i++)
        {
            var t = Input.GetTouch(i);
            if (t.FingerId == lastFingerId) { touch = t; break; }
        }
        if (IsPointerOverUIObject(touch.Position))
        {
            if (touch.Phase == TouchPhase.Ended) ShowRing(false);
            return;
        }
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                PlaceRing(touch.Position);
                break;
            case TouchPhase.Moved or TouchPhase.Stationary when RingShown:
                var d = ctrlHurcBasePos - touch.Position;
                var r = d.Length();
                if (r == 0f) { moveSpeedScale = 0f; return; }
                SteerFromKnob(r > ctrlCircleRadius ? ctrlHurcBasePos - d / r * ctrlCircleRadius : touch.Position);
                break;
            case TouchPhase.Ended:
                ShowRing(false);
                if (!isAuto) moveSpeedScale = 0f;
                break;
        }
    }

    /// <summary>Steering from the knob's place: direction from the ring's centre, throttle from its distance.</summary>
    void SteerFromKnob(Vector2 knob)
    {
        SetScreenPosition(imageCtrlHurcDot, knob);
        var v = knob - ctrlHurcBasePos;
        var m = v.Length();
        var x = v.X / m;
        var z = v.Y / m;
        moveDirection = new Vector3(float.IsNaN(x) ? 0f : x, 0f, float.IsNaN(z) ? 0f : z);
        moveSpeedScale = ctrlCircleRadius > 0f ? MathF.Min(m / ctrlCircleRadius, 1f) : 0f;
    }

    /// <summary>A new steering touch: ring and knob at the point, which becomes the centre.</summary>
    void PlaceRing(Vector2 screen)
    {
        ctrlHurcBasePos = screen;
        SetScreenPosition(imageCtrlHurc, screen);
        SetScreenPosition(imageCtrlHurcDot, screen);
        ShowRing(true);
    }

    Transform[]? _notInterface;

    /// <summary>
    /// True when a screen point is over the interface: an element that takes the pointer, or any
    /// other visible one (panels, texts, pictures). The steering ring itself and the name labels
    /// that follow storms on the map do not count.
    /// </summary>
    public bool IsPointerOverUIObject(Vector2 screen)
    {
        if (Scene.UI.IsPointerOverUI(screen)) return true;
        _notInterface ??= NotInterface();
        return Scene.UI.IsPointerOverVisibleUI(screen, _notInterface);
    }

    Transform[] NotInterface()
    {
        var list = new List<Transform>(2);
        if (imageCtrlHurc != null) list.Add(imageCtrlHurc.Transform);
        if (Scene.Find(Tempestra.Game.Core.NameLabel.LayerPath) is { } labels) list.Add(labels.Transform);
        return [.. list];
    }
}
