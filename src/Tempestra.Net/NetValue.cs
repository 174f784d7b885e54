using System.Numerics;

namespace Tempestra.Net;

/// <summary>
/// Checks and copies the typed values the room service carries (see <see cref="NetValueType"/>).
/// Everything that crosses the service — properties, instantiation data, state-stream values,
/// remote-call arguments — goes through here, so offline play accepts exactly what the network does.
/// </summary>
public static class NetValue
{
    /// <summary>Longest text value, in characters, that the service carries.</summary>
    public const int MaxStringLength = 4096;

    /// <summary>Most elements an array value may hold.</summary>
    public const int MaxArrayLength = 4096;

    /// <summary>Returns the wire type of <paramref name="value"/>, or null when the service cannot carry it.</summary>
    public static NetValueType? TypeOf(object? value) => value switch
    {
        int => NetValueType.Int,
        float => NetValueType.Float,
        bool => NetValueType.Bool,
        string s when s.Length <= MaxStringLength => NetValueType.String,
        Vector3 => NetValueType.Vector3,
        int[] a when a.Length <= MaxArrayLength => NetValueType.IntArray,
        float[] a when a.Length <= MaxArrayLength => NetValueType.FloatArray,
        bool[] a when a.Length <= MaxArrayLength => NetValueType.BoolArray,
        string[] a when a.Length <= MaxArrayLength && Array.TrueForAll(a, s => s is { Length: <= MaxStringLength })
            => NetValueType.StringArray,
        Vector3[] a when a.Length <= MaxArrayLength => NetValueType.Vector3Array,
        _ => null,
    };

    /// <summary>True when the service can carry <paramref name="value"/>.</summary>
    public static bool IsSupported(object? value) => TypeOf(value) is not null;

    /// <summary>
    /// Returns a copy of <paramref name="value"/> that the caller can no longer change (arrays are
    /// cloned), as a receiver on the network would see it.
    /// </summary>
    /// <exception cref="ArgumentException">The value is null or of a type the service cannot carry.</exception>
    public static object Copy(object? value, string paramName = "value")
    {
        Require(value, paramName);
        return value is Array array ? array.Clone() : value!;
    }

    /// <summary>Copies every value of a list with <see cref="Copy"/>.</summary>
    /// <exception cref="ArgumentException">One of the values cannot be carried.</exception>
    public static object[] CopyAll(IReadOnlyList<object?>? values, string paramName = "values")
    {
        if (values is null || values.Count == 0) return [];
        var copy = new object[values.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            // The parameter's name is formatted only for the exception, never on success.
            var value = values[i];
            if (!IsSupported(value)) Require(value, $"{paramName}[{i}]");
            copy[i] = value is Array array ? array.Clone() : value!;
        }
        return copy;
    }

    /// <summary>Throws when the service cannot carry <paramref name="value"/>.</summary>
    /// <exception cref="ArgumentException">The value is null or of an unsupported type.</exception>
    public static void Require(object? value, string paramName = "value")
    {
        if (TypeOf(value) is null)
        {
            var what = value is null ? "null" : value.GetType().Name;
            throw new ArgumentException(
                $"The room service cannot carry a value of type {what}; use int, float, bool, string, Vector3 or an array of them.",
                paramName);
        }
    }
}
