using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;

namespace Tempestra.Game.Match;

/// <summary>The reward offer's video icon: pulses between its own size and 1.3 times it, one second each way.</summary>
public sealed class VideoIconUpdate : Behaviour
{
    /// <summary>The two ends of the pulse.</summary>
    public Vector3 smallScale, bigScale;

    /// <summary>Sets the two scales.</summary>
    public override void Start()
    {
        smallScale = new Vector3(1f, 1f, 1f);
        bigScale = new Vector3(1.3f, 1.3f, 1f);
    }

    /// <summary>Scale from a triangle wave of the time since the program started.</summary>
    public override void Update() =>
        Transform.LocalScale = Vector3.Lerp(smallScale, bigScale, Mathf.PingPong(Time.RealTime, 1f));
}
