/*
 * Checks that contact state stays with the right collider while others leave, switch off or gain
 * listeners. Both tests keep one storm over a cloud and compare the log after each change, so
 * state mixed up between colliders shows as a missing, extra or repeated callback.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Physics;

namespace Tempestra.Engine.Tests.Physics;

public class TriggerBookkeepingTests
{
    [Fact]
    public void ACollidersOnOffStateMovesWithItWhenAnotherLeavesAndItTakesItsSlot()
    {
        var scene = TriggerRig.NewScene();
        TriggerRig.Storm(scene, Vector3.Zero);
        var first = TriggerRig.Cloud(scene, new Vector3(0.2f, 0f, 0f));
        // Switched off before the first step, so it never touches the storm and its slot carries
        // the off state when it is destroyed.
        first.Go.GetComponent<Collider>()!.Enabled = false;
        var (cloud, contacts) = TriggerRig.Cloud(scene, new Vector3(0.5f, 0f, 0f));
        TriggerRig.Step(scene);
        Assert.Equal(["enter TAG_HURC"], contacts.Log);
        Assert.Empty(first.Contacts.Log);

        // The last collider moves into the disabled one's slot and stays in contact.
        scene.Destroy(first.Go);
        TriggerRig.Step(scene, 2);
        Assert.Equal(["enter TAG_HURC", "stay TAG_HURC", "stay TAG_HURC"], contacts.Log);

        var collider = cloud.GetComponent<Collider>()!;
        collider.Enabled = false;
        TriggerRig.Step(scene, 2);
        collider.Enabled = true;
        TriggerRig.Step(scene);
        // The two steps spent disabled add no line, not even an exit, and switching on again
        // starts a new contact.
        Assert.Equal(["enter TAG_HURC", "stay TAG_HURC", "stay TAG_HURC", "enter TAG_HURC"], contacts.Log);
    }

    [Fact]
    public void ABehaviourAddedAfterContactsBeganGetsThemOnceStarted()
    {
        var scene = TriggerRig.NewScene();
        TriggerRig.Storm(scene, Vector3.Zero);
        var cloud = scene.Create("cloud");
        cloud.Tag = "TAG_CLOUD";
        cloud.AddComponent<SphereCollider>().Radius = 1f;
        // Contacts go to an object with no listener first.
        TriggerRig.Step(scene, 2);
        var late = cloud.AddComponent<Contacts>();
        TriggerRig.Step(scene, 2);
        // The enter went by before this listener existed, so it joins with a stay.
        Assert.Contains("stay TAG_HURC", late.Log);
    }
}
