/*
 * Checks which .NET values map to a wire type, and that copying accepts the same set and detaches
 * arrays from their source.
 */
using System.Numerics;
using Tempestra.Net.Tests.Fixtures;

namespace Tempestra.Net.Tests;

public sealed class NetValueTests
{
    /// <summary>
    /// The empty int array shows that the type follows from the array's element type, not from its
    /// contents.
    /// </summary>
    public static TheoryData<object, NetValueType> Typed => new()
    {
        { 1, NetValueType.Int },
        { 1f, NetValueType.Float },
        { false, NetValueType.Bool },
        { "", NetValueType.String },
        { Vector3.One, NetValueType.Vector3 },
        { Array.Empty<int>(), NetValueType.IntArray },
        { new[] { 1f }, NetValueType.FloatArray },
        { new[] { true }, NetValueType.BoolArray },
        { new[] { "s" }, NetValueType.StringArray },
        { new[] { Vector3.UnitX }, NetValueType.Vector3Array },
    };

    [Theory]
    [MemberData(nameof(Typed))]
    public void EachCarriedKindHasItsWireType(object value, NetValueType type) => Assert.Equal(type, NetValue.TypeOf(value));

    [Theory]
    [MemberData(nameof(NetValueCases.Refused), MemberType = typeof(NetValueCases))]
    public void RefusedValuesHaveNoWireTypeAndCannotBeCopied(object? value)
    {
        // TypeOf answers null where Copy throws, so a caller can test a value without catching
        // anything.
        Assert.Null(NetValue.TypeOf(value));
        Assert.Throws<ArgumentException>(() => NetValue.Copy(value));
    }

    [Fact]
    public void CopyingAnArrayGivesAnIndependentArray()
    {
        var original = new[] { new Vector3(1, 2, 3) };

        var copy = (Vector3[])NetValue.Copy(original);
        // Overwrites the source after copying; a shared array would show zero in copy[0].
        original[0] = Vector3.Zero;

        Assert.Equal(new Vector3(1, 2, 3), copy[0]);
    }

    [Fact]
    public void CopyAllNamesTheRefusedPosition()
    {
        // The int at index 0 passes and the double at index 1 does not, so the index is added to
        // the given name as "data[1]".
        var error = Assert.Throws<ArgumentException>(() => NetValue.CopyAll([1, 2.0], "data"));

        Assert.Equal("data[1]", error.ParamName);
    }
}
