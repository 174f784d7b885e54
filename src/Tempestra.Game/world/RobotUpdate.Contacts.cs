using System.Numerics;
using Tempestra.Engine.Physics;
using Tempestra.Game.Storm;
using static Tempestra.Game.Core.Tags;

namespace Tempestra.Game.WorldObjects;

public sealed partial class RobotUpdate
{
    /// <summary>Clouds, land boxes and storms enter the robot's contact list.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        var tag = other.Tag;
        if (tag == TagCloud || tag == TagHurc || tag == TagLand) objList.Add(other.GameObject);
    }

    /// <summary>They leave it again (the first occurrence).</summary>
    public override void OnTriggerExit(Collider other)
    {
        var tag = other.Tag;
        if (tag == TagCloud || tag == TagHurc || tag == TagLand) objList.Remove(other.GameObject);
    }

    /// <summary>An activated missile: its centre within 0.6 detonates it; its blast range stages a loss of 300 mph per second.</summary>
    public override void OnTriggerStay(Collider other)
    {
        if (isGameOver || other.Tag != TagMissile) return;
        var missile = other.GameObject.GetComponent<MissileUpdate>();
        if (missile == null || !missile.isActivate) return;
        if (other == missile.colliderBomb && Vector3.Distance(Transform.Position, missile.Transform.Position) <= 0.6f)
            missile.bomb();
        if (other == missile.colliderBombRange) addWindSpeedBigVal += Time.DeltaTime * -300f;
    }
}
