/*
 * Covers the geometry of trigger contacts and the enter, stay, exit sequence. A storm from
 * TriggerRig, which has a body, is placed near circles or boxes, the scene is stepped, and the
 * logs show whether they touched. Distances are chosen just inside or outside the reach of the two
 * shapes, so changing a radius or position here can turn a case into its opposite.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Physics;
using static Tempestra.Engine.Tests.Physics.TriggerRig;

namespace Tempestra.Engine.Tests.Physics;

public class TriggerContactTests
{
    [Fact]
    public void EnterStayExitReachBothSidesWithTheOthersTag()
    {
        var scene = NewScene();
        var storm = Storm(scene, new Vector3(0f, 0.3f, 0f));
        var cloud = Cloud(scene, new Vector3(5f, 0f, 0f));
        // Both radii are 1, so contact needs a distance under 2. The gap goes 5, 1.5, 8: nothing,
        // then enter and stay over two steps, then one exit.
        Step(scene);
        Assert.Empty(storm.Contacts.Log);
        storm.Go.Transform.Position = new Vector3(3.5f, 0.3f, 0f);
        Step(scene, 2);
        storm.Go.Transform.Position = new Vector3(-3f, 0.3f, 0f);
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
        // The radii add up to 2, so dz 1.9 touches even 50 units up, while 2.1 misses at nearly
        // the same height.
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
        // With the storm's radius of 0.5, a circle scaled (1, 3) reaches 1.5 + 0.5 = 2 along x and
        // touches at 1.9. The box scaled the same way keeps its half width of 0.5 along x and is
        // missed.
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
        // The box corner is at (1, 1), about 1.13 from the centre and so outside the radius of 1,
        // although the circle's bounding square overlaps the box.
        var storm = Storm(scene, new Vector3(1.8f, 0f, 1.8f), radius: 1f);
        var land = scene.Create("land");
        land.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
        Step(scene);
        Assert.Empty(storm.Contacts.Log);
    }

    [Fact]
    public void AHugeBodyMeetsEverythingUnderIt()
    {
        var scene = NewScene();
        var storm = Storm(scene, Vector3.Zero, radius: 300f);
        // ToList creates the clouds now. Left lazy, they would not exist during the step and would
        // be made only when the assertion walks the sequence. They span x from -200 to 235, all
        // within the storm's reach.
        var clouds = Enumerable.Range(0, 30).Select(i => Cloud(scene, new Vector3(i * 15f - 200f, 0f, 10f), 0.5f)).ToList();
        var other = Storm(scene, new Vector3(150f, 0f, -150f), radius: 0.5f);
        Step(scene);
        Assert.Equal(31, storm.Contacts.Log.Count);
        Assert.All(clouds, c => Assert.Equal(["enter TAG_HURC"], c.Contacts.Log));
        Assert.Equal(["enter TAG_HURC"], other.Contacts.Log);
    }
}
