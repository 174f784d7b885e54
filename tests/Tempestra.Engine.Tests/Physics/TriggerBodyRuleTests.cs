/*
 * Pins down which overlapping colliders count as a contact, judged by the Rigidbody on a
 * collider's object or on a parent. Each test builds a small scene with TriggerRig, steps it, and
 * reads the callbacks that the Contacts listeners logged. Some change the hierarchy, the bodies or
 * the enabled state between steps, so the log also shows how a running contact reacts. Logs grow
 * over the whole test, and later assertions include the earlier entries unless the log is cleared.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Physics;
using static Tempestra.Engine.Tests.Physics.TriggerRig;

namespace Tempestra.Engine.Tests.Physics;

public class TriggerBodyRuleTests
{
    [Fact]
    public void PairsWithoutABodyAreNeverReported()
    {
        var scene = NewScene();
        // The centres are about 1.41 apart in the map plane and the radii add up to 4, so only the
        // missing body can keep this pair silent.
        var a = Cloud(scene, Vector3.Zero, 2f);
        var b = Cloud(scene, Vector3.One, 2f);
        Step(scene, 3);
        Assert.Empty(a.Contacts.Log);
        Assert.Empty(b.Contacts.Log);
        Assert.Empty(scene.Triggers.CurrentPairs);
    }

    [Fact]
    public void ABodyOnAParentCountsForItsChildren()
    {
        var scene = NewScene();
        var storm = Storm(scene, new Vector3(50f, 0f, 0f));
        var eye = scene.Create("eye", storm.Go.Transform);
        // Neither the eye nor the cloud has a body of its own, so a contact between them can only
        // come from the storm's.
        eye.AddComponent<SphereCollider>().Radius = 0.2f;
        var eyeContacts = eye.AddComponent<Contacts>();
        Cloud(scene, new Vector3(50f, 0f, 0f), 0.1f);
        Step(scene);
        Assert.Contains("enter TAG_CLOUD", eyeContacts.Log);
    }

    [Fact]
    public void TheCollidersOfOneBodyNeverMeetEachOther()
    {
        var scene = NewScene();
        var storm = Storm(scene, Vector3.Zero, radius: 2f);
        var eye = scene.Create("eye", storm.Go.Transform);
        eye.AddComponent<SphereCollider>().Radius = 0.5f;
        var eyeContacts = eye.AddComponent<Contacts>();
        // At 2.2 away this storm reaches the big one (2 + 0.5) but not the eye (0.5 + 0.5), so an
        // entry in the eye's log could only come from its own parent.
        var other = Storm(scene, new Vector3(2.2f, 0f, 0f), radius: 0.5f);
        Step(scene);
        Assert.Equal(["enter TAG_HURC"], storm.Contacts.Log);
        Assert.Empty(eyeContacts.Log);
        Assert.Equal(["enter TAG_HURC"], other.Contacts.Log);
        // A body of its own below the storm makes it a separate mover again.
        eye.AddComponent<Rigidbody>();
        Step(scene);
        Assert.Equal(["enter TAG_HURC"], eyeContacts.Log);
    }

    [Fact]
    public void BodyChangesAfterCreationAreFollowed()
    {
        var scene = NewScene();
        var mover = scene.Create("mover");
        // The mover has a body but no collider, so the contacts below belong to the child put
        // under it.
        var body = mover.AddComponent<Rigidbody>();
        var lonely = Cloud(scene, new Vector3(20f, 0f, 0f));
        var other = Cloud(scene, new Vector3(20.5f, 0f, 0f));
        // Moving a collider under a body makes it a mover.
        lonely.Go.Transform.SetParent(mover.Transform);
        Step(scene);
        Assert.Equal(["enter TAG_CLOUD"], lonely.Contacts.Log);
        // Taken out again, the pair is no longer a contact.
        lonely.Go.Transform.SetParent(null);
        // The second step shows that the exit is sent once and not repeated.
        Step(scene, 2);
        Assert.Equal(["enter TAG_CLOUD", "exit TAG_CLOUD"], lonely.Contacts.Log);
        // Back under the body, then the body goes away.
        lonely.Go.Transform.SetParent(mover.Transform);
        Step(scene);
        Assert.Equal("enter TAG_CLOUD", lonely.Contacts.Log[^1]);
        scene.Destroy(body);
        Step(scene, 3);
        // The steps before this let the removal take effect. Clearing the log then leaves open
        // whether an exit was sent and checks only that nothing more arrives.
        other.Contacts.Log.Clear();
        Step(scene, 2);
        Assert.Empty(other.Contacts.Log);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    [InlineData("destroy collider")]
    public void LeavingByDisableOrDestroySendsNoExit(string how)
    {
        var scene = NewScene();
        var storm = Storm(scene, Vector3.Zero);
        var cloud = Cloud(scene, new Vector3(0.5f, 0f, 0f));
        Step(scene);
        switch (how)
        {
            case "disable collider": cloud.Go.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "deactivate object": cloud.Go.SetActive(false); break;
            case "destroy object": scene.Destroy(cloud.Go); break;
            case "destroy collider": scene.Destroy(cloud.Go.GetComponent<SphereCollider>()); break;
        }
        Step(scene, 3);
        Assert.DoesNotContain("exit TAG_CLOUD", storm.Contacts.Log);
        // Without this, a storm that never met the cloud would pass the check above with an empty
        // log.
        Assert.Equal("enter TAG_CLOUD", storm.Contacts.Log[0]);
        if (how == "disable collider")
        {
            // Enabled again while still overlapping: a fresh contact.
            cloud.Go.GetComponent<SphereCollider>()!.Enabled = true;
            Step(scene);
            Assert.Equal("enter TAG_CLOUD", storm.Contacts.Log[^1]);
        }
    }

    [Fact]
    public void TwoBodiesGetOneEnterEach()
    {
        var scene = NewScene();
        var a = Storm(scene, Vector3.Zero);
        var b = Storm(scene, new Vector3(1f, 0f, 0f));
        Step(scene, 2);
        // Either body could report this pair, so a pair handled from both sides would show here as
        // a second enter.
        Assert.Equal(["enter TAG_HURC", "stay TAG_HURC"], a.Contacts.Log);
        Assert.Equal(["enter TAG_HURC", "stay TAG_HURC"], b.Contacts.Log);
    }
}
