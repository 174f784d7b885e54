using Tempestra.Engine.Core;

namespace Tempestra.Game.Platform;

/// <summary>
/// Runs the room service's work once per frame (notifications, remote calls, state in and out).
/// Lives on a kept object for the whole run, made by <see cref="GameNetwork.Install"/>.
/// </summary>
public sealed class NetworkPump : Behaviour
{
    /// <summary>The network whose service this pump runs.</summary>
    public GameNetwork? Network { get; set; }

    /// <inheritdoc />
    public override void Update() => Network?.Service.Service();
}
