/*
 * Puts colliders at huge, infinite or NaN positions beside an ordinary storm and cloud at the
 * origin. The ordinary pair must get its usual callbacks, and far colliders must agree with
 * BruteForcePairs, which serves as the reference. The last test checks the clamping of cell
 * numbers directly through TriggerSystem.Cell.
 */
using System.Numerics;
using Tempestra.Engine.Physics;
using static Tempestra.Engine.Tests.Physics.TriggerRig;

namespace Tempestra.Engine.Tests.Physics;

/// <summary>Positions far off the map, or not numbers at all, must cost the grid a bounded amount of work.</summary>
public class TriggerFarPositionTests
{
    // Far out, a collider of radius 1 is narrower than a float's step, so it touches nothing there;
    // a wide one (radius a millionth of its distance) still touches its neighbour.
    public static TheoryData<float, float, bool> FarPositions => new()
    {
        { 0f, 1e38f, false },
        { 2e10f, 0f, false },
        { -3e38f, 3e38f, false },
        { 9e9f, -9e9f, false },
        { 0f, 1e38f, true },
        { 2e10f, 0f, true },
        { -3e38f, 3e38f, true },
    };

    [Theory]
    [MemberData(nameof(FarPositions))]
    public void FarCollidersCostOneCellAndLeaveTheRestAlone(float x, float z, bool wide)
    {
        var scene = NewScene();
        // At 2e10 neighbouring floats are 2048 apart, so adding a radius of 1 changes nothing,
        // while the wide radius of 20000 still gives the circle an extent.
        var radius = wide ? MathF.Max(MathF.Abs(x), MathF.Abs(z)) * 1e-6f : 1f;
        var far = Storm(scene, new Vector3(x, 0f, z), radius);
        var farCloud = Cloud(scene, new Vector3(x, 0f, z), radius);
        var near = Storm(scene, new Vector3(0f, 0f, 0f));
        var nearCloud = Cloud(scene, new Vector3(0.5f, 0f, 0f));

        Step(scene);

        // Compared as sets, so the order in which pairs were found does not matter here.
        Assert.Equal(scene.Triggers.BruteForcePairs(), scene.Triggers.CurrentPairs.ToHashSet());
        Assert.Equal(wide ? ["enter TAG_CLOUD"] : [], far.Contacts.Log);
        Assert.Equal(wide ? ["enter TAG_HURC"] : [], farCloud.Contacts.Log);
        Assert.Equal(["enter TAG_CLOUD"], near.Contacts.Log);
        Assert.Equal(["enter TAG_HURC"], nearCloud.Contacts.Log);
    }

    public static TheoryData<float, float> NotNumbers => new()
    {
        { float.NaN, 0f },
        { 0f, float.NaN },
        { float.PositiveInfinity, 0f },
        { 0f, float.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(NotNumbers))]
    public void AColliderAtAPositionThatIsNotANumberTouchesNothing(float x, float z)
    {
        var scene = NewScene();
        // Its own tag keeps it apart from the cloud the storm really touches, so a false contact
        // would show in the storm's exact log.
        var broken = Cloud(scene, new Vector3(x, 0f, z), tag: "TAG_HICON");
        var brokenBox = scene.Create("box");
        brokenBox.Tag = "TAG_LAND";
        brokenBox.Transform.Position = new Vector3(x, 0f, z);
        brokenBox.AddComponent<BoxCollider>().Size = Vector3.One;
        var storm = Storm(scene, Vector3.Zero);
        // A body at the same bad position as the broken colliders: sharing NaN or infinite
        // coordinates must not count as overlapping.
        var brokenStorm = Storm(scene, new Vector3(x, 0f, z));
        Cloud(scene, Vector3.Zero);

        Step(scene, 2);

        Assert.Equal(["enter TAG_CLOUD", "stay TAG_CLOUD"], storm.Contacts.Log);
        Assert.Empty(broken.Contacts.Log);
        Assert.Empty(brokenStorm.Contacts.Log);
    }

    /// <summary>
    /// Cells round down, so -0.1 falls in cell -1 and not in 0. Values such as 1e38 lie far beyond
    /// the int range and must end at the limit on their own side.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-0.1f, -1)]
    [InlineData(8e6f, TriggerSystem.CellLimit)]
    [InlineData(1e38f, TriggerSystem.CellLimit)]
    [InlineData(-1e38f, -TriggerSystem.CellLimit)]
    [InlineData(float.PositiveInfinity, TriggerSystem.CellLimit)]
    public void CellsAreClampedToTheGridsEdge(float v, int cell)
    {
        Assert.Equal(cell, TriggerSystem.Cell(v, 0.25f));
    }
}
