/*
 * Runs trigger contacts from end to end: shapes and distances, the need for a body, and what
 * happens when colliders move, change parent, switch off or are destroyed. The helpers build a
 * scene of storms (with a body) and clouds (without), each returned with its listener. A test then
 * alternates between changing the scene and calling Step, and compares the log, which gathers
 * entries from the start of the test. The helpers and the listener are private to this class, so
 * changes to TriggerRig do not reach these tests.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Physics;

namespace Tempestra.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Being nested, this type hides the Contacts of the surrounding namespace for the code in this
    /// class.
    /// </summary>
    sealed class Contacts : Behaviour
    {
        public readonly List<string> Log = [];
        /// <summary>
        /// Only the tag is kept, so the log shows what kind of object was met and in which order,
        /// not which one.
        /// </summary>
        public override void OnTriggerEnter(Collider other) => Log.Add("enter " + other.Tag);
        public override void OnTriggerStay(Collider other) => Log.Add("stay " + other.Tag);
        public override void OnTriggerExit(Collider other) => Log.Add("exit " + other.Tag);
    }

    static Scene NewScene() => new(1);

    static (GameObject Go, Contacts Contacts) Storm(Scene scene, Vector3 at, float radius = 1f)
    {
        var go = scene.Create("storm");
        go.Tag = "TAG_HURC";
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = radius;
        // This body is what lets a storm's overlaps be reported. Clouds lack it and stay silent
        // among themselves.
        go.AddComponent<Rigidbody>();
        return (go, go.AddComponent<Contacts>());
    }

    /// <summary>
    /// The caller can give another tag to tell this cloud's entries from those of others.
    /// </summary>
    static (GameObject Go, Contacts Contacts) Cloud(Scene scene, Vector3 at, float radius = 1f, string tag = "TAG_CLOUD")
    {
        var go = scene.Create("cloud");
        go.Tag = tag;
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = radius;
        return (go, go.AddComponent<Contacts>());
    }

    static void Step(Scene scene, int steps = 1) => scene.Run(steps, 0.02f);

    [Fact]
    public void EnterStayExitReachBothSidesWithTheOthersTag()
    {
        var scene = NewScene();
        var storm = Storm(scene, new Vector3(0f, 0.3f, 0f));
        var cloud = Cloud(scene, new Vector3(5f, 0f, 0f));
        // Starts 5 apart, beyond the combined radius of 2, so the empty log shows that no contact
        // is made up at the start.
        Step(scene);
        Assert.Empty(storm.Contacts.Log);
        storm.Go.Transform.Position = new Vector3(3.5f, 0.3f, 0f);
        Step(scene, 2);
        storm.Go.Transform.Position = new Vector3(-3f, 0.3f, 0f);
        // At x -3 the gap is 8. The first step sends the exit, the second must add nothing.
        Step(scene, 2);
        Assert.Equal(["enter TAG_CLOUD", "stay TAG_CLOUD", "exit TAG_CLOUD"], storm.Contacts.Log);
        Assert.Equal(["enter TAG_HURC", "stay TAG_HURC", "exit TAG_HURC"], cloud.Contacts.Log);
    }

    [Theory]
    [InlineData(0f, 100f, true)]
    [InlineData(0f, -100f, true)]
    [InlineData(1.9f, 50f, true)]
    [InlineData(2.1f, 0f, false)]
    public void OverlapIsTestedInTheMapPlaneOnly(float dz, float dy, bool touching)
    {
        var scene = NewScene();
        var storm = Storm(scene, new Vector3(0f, 0.3f, 0f));
        Cloud(scene, new Vector3(0f, dy, dz));
        Step(scene);
        // One entry means the single enter from this one step. The height difference of about 100
        // in the first rows plays no part, as only x and z count.
        Assert.Equal(touching, storm.Contacts.Log.Count == 1);
    }

    // Circle of radius 0.5 scaled by max(|x|, |z|); box of size 1 scaled per axis.
    [Theory]
    [InlineData("circle", 1f, 1f, 1.2f, false)]
    [InlineData("circle", 2f, 1f, 1.2f, true)]
    [InlineData("circle", 1f, 3f, 1.9f, true)]
    [InlineData("box", 1f, 1f, 1.2f, false)]
    [InlineData("box", 3f, 1f, 1.9f, true)]
    [InlineData("box", 1f, 3f, 1.9f, false)]
    public void ShapesScaleWithTheirTransform(string shape, float scaleX, float scaleZ, float stormX, bool touching)
    {
        var scene = NewScene();
        // Worked along x: two unscaled circles reach 0.5 + 0.5 = 1 and miss at 1.2, while scale 2
        // gives 1 + 0.5 = 1.5 and touches. The box needs scale 3 on x itself, 1.5 + 0.5 = 2, to
        // touch at 1.9.
        var storm = Storm(scene, new Vector3(stormX, 0f, 0f), radius: 0.5f);
        var target = scene.Create("city");
        target.Tag = "TAG_LAND";
        target.Transform.LocalScale = new Vector3(scaleX, 1f, scaleZ);
        if (shape == "circle") target.AddComponent<SphereCollider>().Radius = 0.5f;
        else target.AddComponent<BoxCollider>().Size = Vector3.One;
        Step(scene);
        Assert.Equal(touching, storm.Contacts.Log.Contains("enter TAG_LAND"));
    }

    [Fact]
    public void CircleMissesABoxCorner()
    {
        var scene = NewScene();
        // Along each axis the circle starts at 0.8, inside the box edge at 1, so a test of bounds
        // alone would report a contact. The true gap to the corner is about 1.13, more than the
        // radius.
        var storm = Storm(scene, new Vector3(1.8f, 0f, 1.8f), radius: 1f);
        var land = scene.Create("land");
        land.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
        Step(scene);
        Assert.Empty(storm.Contacts.Log);
    }

    [Fact]
    public void PairsWithoutABodyAreNeverReported()
    {
        var scene = NewScene();
        var a = Cloud(scene, Vector3.Zero, 2f);
        // Vector3.One also lifts this cloud by 1, which does not matter in the map plane. The two
        // overlap widely there, so the silence comes from the missing body.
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
        eye.AddComponent<SphereCollider>().Radius = 0.2f;
        var eyeContacts = eye.AddComponent<Contacts>();
        // The storm meets this cloud as well, so the eye's own log is what shows that the parent's
        // body counts for the child.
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
        // Placed to touch the storm (reach 2.5) but not the eye (reach 1). The eye's log must
        // therefore stay empty until it gets a body and meets the storm around it.
        var other = Storm(scene, new Vector3(2.2f, 0f, 0f), radius: 0.5f);
        Step(scene);
        Assert.Equal(["enter TAG_HURC"], storm.Contacts.Log);
        Assert.Empty(eyeContacts.Log);
        Assert.Equal(["enter TAG_HURC"], other.Contacts.Log);
        // A body of its own below the storm makes it a separate mover again.
        eye.AddComponent<Rigidbody>();
        // The new body splits the eye from the storm's group, and the next step reports their
        // overlap as a fresh enter.
        Step(scene);
        Assert.Equal(["enter TAG_HURC"], eyeContacts.Log);
    }

    [Fact]
    public void BodyChangesAfterCreationAreFollowed()
    {
        var scene = NewScene();
        var mover = scene.Create("mover");
        // Kept in a variable so that the body alone can be destroyed later, while the object and
        // its child live on.
        var body = mover.AddComponent<Rigidbody>();
        var lonely = Cloud(scene, new Vector3(20f, 0f, 0f));
        var other = Cloud(scene, new Vector3(20.5f, 0f, 0f));
        // Moving a collider under a body makes it a mover.
        lonely.Go.Transform.SetParent(mover.Transform);
        Step(scene);
        Assert.Equal(["enter TAG_CLOUD"], lonely.Contacts.Log);
        // Taken out again, the pair is no longer a contact.
        lonely.Go.Transform.SetParent(null);
        // The colliders still overlap, so this exit comes from losing the body and not from moving
        // apart.
        Step(scene, 2);
        Assert.Equal(["enter TAG_CLOUD", "exit TAG_CLOUD"], lonely.Contacts.Log);
        // Back under the body, then the body goes away.
        lonely.Go.Transform.SetParent(mover.Transform);
        Step(scene);
        Assert.Equal("enter TAG_CLOUD", lonely.Contacts.Log[^1]);
        scene.Destroy(body);
        // Gives the destroyed body time to drop out before the log is cleared. Only lasting
        // silence is checked, not how the contact ended.
        Step(scene, 3);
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
        // The cases differ only in how the cloud leaves. In each, the storm must have logged the
        // enter and must not log an exit, unlike a cloud that moves away or loses its body.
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
        // Shows that the contact had really begun, so the missing exit means something.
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
        // Both sides are bodies, yet the pair counts once per step: one enter, then one stay, for
        // each.
        Assert.Equal(["enter TAG_HURC", "stay TAG_HURC"], a.Contacts.Log);
        Assert.Equal(["enter TAG_HURC", "stay TAG_HURC"], b.Contacts.Log);
    }

    [Fact]
    public void AHugeBodyMeetsEverythingUnderIt()
    {
        var scene = NewScene();
        var storm = Storm(scene, Vector3.Zero, radius: 300f);
        // The list must be built before the step, because a lazy Select would create the clouds
        // only when enumerated. They stand 15 apart with radius 0.5.
        var clouds = Enumerable.Range(0, 30).Select(i => Cloud(scene, new Vector3(i * 15f - 200f, 0f, 10f), 0.5f)).ToList();
        var other = Storm(scene, new Vector3(150f, 0f, -150f), radius: 0.5f);
        Step(scene);
        // 30 clouds and the other storm, which is about 212 away and within the reach of 300.5. A
        // collider met through several cells and reported twice would raise the count.
        Assert.Equal(31, storm.Contacts.Log.Count);
        Assert.All(clouds, c => Assert.Equal(["enter TAG_HURC"], c.Contacts.Log));
        Assert.Equal(["enter TAG_HURC"], other.Contacts.Log);
    }
}
