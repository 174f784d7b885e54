using System.Numerics;

namespace Tempestra.Net.Tests.Fixtures;

/// <summary>One value of every kind the service carries, and values it must refuse.</summary>
public static class NetValueCases
{
    public static TheoryData<object> Carried => new()
    {
        7,
        -1.25f,
        true,
        "Storm <b>\u00e9</b>",
        new Vector3(0.5f, 0f, -1f),
        new[] { 1, 2, 3 },
        new[] { 0.1f, 359f },
        new[] { true, false },
        new[] { "a", "" },
        new[] { new Vector3(1, 2, 3), new Vector3(-4, 5, 6) },
    };

    public static TheoryData<object?> Refused => new()
    {
        null,
        2.5d,
        5L,
        (byte)3,
        new object(),
        new[] { "a", null },
        new List<int> { 1 },
        new string('x', NetValue.MaxStringLength + 1),
        new int[NetValue.MaxArrayLength + 1],
    };

    /// <summary>Asserts <paramref name="actual"/> is the same kind of value as <paramref name="expected"/> and equal to it.</summary>
    public static void AssertSame(object expected, object? actual)
    {
        Assert.NotNull(actual);
        Assert.IsType(expected.GetType(), actual);
        Assert.Equal(expected, actual);
    }
}
