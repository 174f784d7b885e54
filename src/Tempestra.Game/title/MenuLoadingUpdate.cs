using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.UI;

namespace Tempestra.Game.Title;

/// <summary>
/// The loading sign ("Image_loading"): turns in the screen plane about its forward axis. Its dots
/// are laid out around the turning angle, since interface images are drawn upright.
/// </summary>
public sealed class MenuLoadingUpdate : Behaviour
{
    /// <summary>Turning speed in degrees per second.</summary>
    public const float DegreesPerSecond = 80f;

    /// <summary>Distance of the dots from the centre, in canvas units.</summary>
    public float Radius { get; set; } = 22f;

    /// <summary>The angle turned so far, in degrees (clockwise on screen).</summary>
    public float Angle { get; private set; }

    /// <inheritdoc />
    public override void Update()
    {
        Angle = (Angle + DegreesPerSecond * Scene.Time.DeltaTime) % 360f;
        var count = Transform.ChildCount;
        for (var i = 0; i < count; i++)
        {
            if (Transform.GetChild(i).GameObject.GetComponent<RectTransform>() is not { } dot) continue;
            var a = (Angle + i * 360f / count) * (MathF.PI / 180f);
            dot.AnchoredPosition = new Vector2(MathF.Sin(a) * Radius, MathF.Cos(a) * Radius);
        }
    }
}
