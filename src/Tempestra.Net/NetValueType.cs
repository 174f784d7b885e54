namespace Tempestra.Net;

/// <summary>
/// The kinds of value the room service carries in properties, instantiation data, state streams
/// and remote-call arguments. The numbers are the type tags on the wire and must never change.
/// </summary>
public enum NetValueType : byte
{
    /// <summary>A 32-bit signed integer (<see cref="int"/>).</summary>
    Int = 1,
    /// <summary>A 32-bit float (<see cref="float"/>).</summary>
    Float = 2,
    /// <summary>A boolean.</summary>
    Bool = 3,
    /// <summary>A UTF-8 text (<see cref="string"/>, never null).</summary>
    String = 4,
    /// <summary>Three 32-bit floats (<see cref="System.Numerics.Vector3"/>).</summary>
    Vector3 = 5,
    /// <summary>An array of <see cref="int"/>.</summary>
    IntArray = 11,
    /// <summary>An array of <see cref="float"/>.</summary>
    FloatArray = 12,
    /// <summary>An array of <see cref="bool"/>.</summary>
    BoolArray = 13,
    /// <summary>An array of non-null <see cref="string"/>.</summary>
    StringArray = 14,
    /// <summary>An array of <see cref="System.Numerics.Vector3"/>.</summary>
    Vector3Array = 15,
}
