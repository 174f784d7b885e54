using Tempestra.Engine.Core;

namespace Tempestra.Game.Title;

/// <summary>The title's storm: turns about its own vertical axis.</summary>
public sealed class MenuHurcUpdate : Behaviour
{
    /// <summary>Turning speed in degrees per second.</summary>
    public const float DegreesPerSecond = 10f;

    /// <inheritdoc />
    public override void Update() => Transform.Rotate(0f, DegreesPerSecond * Scene.Time.DeltaTime, 0f);
}
