using System.Numerics;
using System.Runtime.CompilerServices;
using LiteNetLib.Utils;

namespace Tempestra.Net;

/// <summary>
/// One send of a networked object's state: the controlling client writes an ordered list of typed
/// values with <see cref="SendNext(object)"/>; every other client reads the same values, in the same
/// order and with the same types, with <see cref="TryReceiveNext{T}"/> or <see cref="ReceiveNext{T}"/>.
/// </summary>
/// <remarks>
/// Values are held unboxed on both sides, so a send of ints, floats, flags and vectors costs no
/// garbage on the controller, and reading them back with the typed reads costs none on a replica.
/// The room client reuses one reading stream for every state that arrives: a handler reads it during
/// its call and keeps no reference to it.
/// </remarks>
public sealed class NetStateStream
{
    /// <summary>Most values one send may carry.</summary>
    public const int MaxValues = 64;

    private readonly List<object> _values = [];
    private readonly List<Slot> _slots = [];
    private bool _boxed = true;
    private int _readIndex;

    /// <summary>A value held unboxed; texts and arrays are kept in <see cref="Other"/>.</summary>
    private struct Slot
    {
        public NetValueType Type;
        public int Int;
        public float Float;
        public Vector3 Vector;
        public object? Other;
    }

    private NetStateStream(bool isWriting) => IsWriting = isWriting;

    /// <summary>True on the controlling client: call <see cref="SendNext(object)"/>.</summary>
    public bool IsWriting { get; }

    /// <summary>True on a replica: call <see cref="ReceiveNext{T}"/>.</summary>
    public bool IsReading => !IsWriting;

    /// <summary>How many values the stream holds.</summary>
    public int Count => _slots.Count;

    /// <summary>How many values are left to read.</summary>
    public int Remaining => IsWriting ? 0 : _slots.Count - _readIndex;

    /// <summary>The values in order (what was written, or what arrived), boxed on first use.</summary>
    internal IReadOnlyList<object> Values
    {
        get
        {
            if (!_boxed)
            {
                _values.Clear();
                foreach (var slot in _slots) _values.Add(Box(slot));
                _boxed = true;
            }
            return _values;
        }
    }

    /// <summary>Empties a writing stream so it can carry the next send.</summary>
    internal void ResetForWriting()
    {
        if (!IsWriting) throw new InvalidOperationException("This state stream is being read.");
        Clear();
    }

    private void Clear()
    {
        _slots.Clear();
        _values.Clear();
        _boxed = true;
        _readIndex = 0;
    }

    /// <summary>Creates an empty stream for the controller to write.</summary>
    public static NetStateStream ForWriting() => new(true);

    /// <summary>Creates a stream that reads <paramref name="values"/> (as they arrived) in order.</summary>
    /// <exception cref="ArgumentException">A value is not of a kind the service carries, or there are too many.</exception>
    public static NetStateStream ForReading(IReadOnlyList<object> values)
    {
        if (values.Count > MaxValues) throw new ArgumentException($"A state send holds at most {MaxValues} values.", nameof(values));
        var stream = new NetStateStream(false);
        for (var i = 0; i < values.Count; i++)
        {
            var value = values[i];
            if (!NetValue.IsSupported(value)) NetValue.Require(value, $"{nameof(values)}[{i}]");
            stream.Add(SlotOf(value is Array array ? array.Clone() : value));
        }
        return stream;
    }

    /// <summary>An empty stream for the room client to fill with <see cref="TryReadFrom"/>, again and again.</summary>
    internal static NetStateStream ForReceiving() => new(false);

    /// <summary>
    /// Refills this reading stream with a value list in <see cref="NetValueCodec"/>'s form: a count
    /// of at most <see cref="MaxValues"/>, then the values. Ints, floats, flags and vectors are read
    /// without allocating. False (the stream is left empty) when the data is malformed.
    /// </summary>
    internal bool TryReadFrom(NetDataReader reader)
    {
        if (IsWriting) throw new InvalidOperationException("This state stream is being written.");
        Clear();
        if (!reader.TryGetUShort(out var count) || count > MaxValues) return false;
        for (var i = 0; i < count; i++)
        {
            if (!reader.TryGetByte(out var tag)) return Fail();
            var slot = new Slot { Type = (NetValueType)tag };
            switch (slot.Type)
            {
                case NetValueType.Int:
                    if (!reader.TryGetInt(out slot.Int)) return Fail();
                    break;
                case NetValueType.Float:
                    if (!reader.TryGetFloat(out slot.Float)) return Fail();
                    break;
                case NetValueType.Bool:
                    if (!reader.TryGetBool(out var flag)) return Fail();
                    slot.Int = flag ? 1 : 0;
                    break;
                case NetValueType.Vector3:
                    if (!reader.TryGetFloat(out var x) || !reader.TryGetFloat(out var y) || !reader.TryGetFloat(out var z)) return Fail();
                    slot.Vector = new Vector3(x, y, z);
                    break;
                default:
                    if (!NetValueCodec.TryReadBody(reader, slot.Type, out var other)) return Fail();
                    slot.Other = other;
                    break;
            }
            _slots.Add(slot);
        }
        _boxed = _slots.Count == 0;
        return true;
    }

    private bool Fail()
    {
        Clear();
        return false;
    }

    /// <summary>Appends the next value (int, float, bool, string, Vector3 or an array of them).</summary>
    /// <exception cref="InvalidOperationException">The stream is being read, or is full.</exception>
    /// <exception cref="ArgumentException">The value is of a kind the service cannot carry.</exception>
    public void SendNext(object value)
    {
        switch (value)
        {
            case int i: SendNext(i); return;
            case float f: SendNext(f); return;
            case bool b: SendNext(b); return;
            case Vector3 v: SendNext(v); return;
        }
        Append(new Slot { Type = NetValueType.String, Other = NetValue.Copy(value) });
    }

    /// <summary>Appends an integer.</summary>
    public void SendNext(int value) => Append(new Slot { Type = NetValueType.Int, Int = value });

    /// <summary>Appends a float.</summary>
    public void SendNext(float value) => Append(new Slot { Type = NetValueType.Float, Float = value });

    /// <summary>Appends a flag.</summary>
    public void SendNext(bool value) => Append(new Slot { Type = NetValueType.Bool, Int = value ? 1 : 0 });

    /// <summary>Appends a 3-vector.</summary>
    public void SendNext(Vector3 value) => Append(new Slot { Type = NetValueType.Vector3, Vector = value });

    private void Append(Slot slot)
    {
        if (!IsWriting) throw new InvalidOperationException("This state stream is being read; only the controlling client writes.");
        if (_slots.Count >= MaxValues) throw new InvalidOperationException($"A state send holds at most {MaxValues} values.");
        Add(slot);
    }

    private void Add(Slot slot)
    {
        _slots.Add(slot);
        _boxed = false;
    }

    /// <summary>Reads the next value, whatever its type (an int, float, flag or vector comes boxed).</summary>
    /// <exception cref="InvalidOperationException">The stream is being written, or no value is left.</exception>
    public object ReceiveNext()
    {
        RequireNext();
        return Box(_slots[_readIndex++]);
    }

    /// <summary>Reads the next value as <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidOperationException">No value is left, or the next value is of another type (it is not consumed).</exception>
    public T ReceiveNext<T>()
    {
        RequireNext();
        if (TryReceiveNext(out T value)) return value;
        throw new InvalidOperationException(
            $"State value {_readIndex} is a {Box(_slots[_readIndex]).GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>
    /// Reads the next value when it is a <typeparamref name="T"/>; false, consuming nothing, when no
    /// value is left or the next is of another type. An int, float, flag or vector is read without
    /// allocating.
    /// </summary>
    /// <exception cref="InvalidOperationException">The stream is being written.</exception>
    public bool TryReceiveNext<T>(out T value)
    {
        if (IsWriting) throw new InvalidOperationException("This state stream is being written; replicas read.");
        value = default!;
        if (_readIndex >= _slots.Count) return false;
        var slot = _slots[_readIndex];
        if (typeof(T) == typeof(int) || typeof(T) == typeof(float) || typeof(T) == typeof(bool) || typeof(T) == typeof(Vector3))
        {
            if (slot.Type != TypeFor<T>()) return false;
            value = slot.Type switch
            {
                NetValueType.Int => Unsafe.As<int, T>(ref slot.Int),
                NetValueType.Float => Unsafe.As<float, T>(ref slot.Float),
                NetValueType.Vector3 => Unsafe.As<Vector3, T>(ref slot.Vector),
                _ => As<T>(slot.Int != 0),
            };
        }
        else
        {
            if (Box(slot) is not T read) return false;
            value = read;
        }
        _readIndex++;
        return true;
    }

    private static T As<T>(bool flag) => Unsafe.As<bool, T>(ref flag);

    private static NetValueType TypeFor<T>() =>
        typeof(T) == typeof(int) ? NetValueType.Int
        : typeof(T) == typeof(float) ? NetValueType.Float
        : typeof(T) == typeof(bool) ? NetValueType.Bool
        : NetValueType.Vector3;

    private void RequireNext()
    {
        if (IsWriting) throw new InvalidOperationException("This state stream is being written; replicas read.");
        if (_readIndex >= _slots.Count) throw new InvalidOperationException("The state stream holds no more values.");
    }

    private static object Box(in Slot slot) => slot.Type switch
    {
        NetValueType.Int => slot.Int,
        NetValueType.Float => slot.Float,
        NetValueType.Bool => slot.Int != 0,
        NetValueType.Vector3 => slot.Vector,
        _ => slot.Other!,
    };

    private static Slot SlotOf(object value) => value switch
    {
        int i => new Slot { Type = NetValueType.Int, Int = i },
        float f => new Slot { Type = NetValueType.Float, Float = f },
        bool b => new Slot { Type = NetValueType.Bool, Int = b ? 1 : 0 },
        Vector3 v => new Slot { Type = NetValueType.Vector3, Vector = v },
        _ => new Slot { Type = NetValue.TypeOf(value)!.Value, Other = value },
    };
}
