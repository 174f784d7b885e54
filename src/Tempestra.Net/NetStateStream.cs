using System.Numerics;
namespace Tempestra.Net;

/// <summary>
/// One send of a networked object's state: the controlling client writes an ordered list of typed
/// values with <see cref="SendNext"/>; every other client reads the same values, in the same order
/// and with the same types, with <see cref="ReceiveNext{T}"/>.
/// </summary>
public sealed class NetStateStream
{
    /// <summary>Most values one send may carry.</summary>
    public const int MaxValues = 64;

    private readonly List<object> _values;
    private readonly List<Slot> _written = [];
    private bool _writtenBoxed = true;
    private int _readIndex;

    /// <summary>
    /// A written value held unboxed, so the controlling client's sends cost no garbage; the boxed
    /// list is built only when something (the wire codec, a test) asks for the values.
    /// </summary>
    private struct Slot
    {
        public NetValueType Type;
        public int Int;
        public float Float;
        public Vector3 Vector;
        public object? Other;
    }

    private NetStateStream(bool isWriting, List<object> values)
    {
        IsWriting = isWriting;
        _values = values;
    }

    /// <summary>True on the controlling client: call <see cref="SendNext"/>.</summary>
    public bool IsWriting { get; }

    /// <summary>True on a replica: call <see cref="ReceiveNext{T}"/>.</summary>
    public bool IsReading => !IsWriting;

    /// <summary>How many values the stream holds.</summary>
    public int Count => IsWriting ? _written.Count : _values.Count;

    /// <summary>How many values are left to read.</summary>
    public int Remaining => _values.Count - _readIndex;

    /// <summary>The values in order (what was written, or what arrived).</summary>
    internal IReadOnlyList<object> Values
    {
        get
        {
            if (IsWriting && !_writtenBoxed)
            {
                _values.Clear();
                foreach (var slot in _written)
                    _values.Add(slot.Type switch
                    {
                        NetValueType.Int => slot.Int,
                        NetValueType.Float => slot.Float,
                        NetValueType.Bool => slot.Int != 0,
                        NetValueType.Vector3 => slot.Vector,
                        _ => slot.Other!,
                    });
                _writtenBoxed = true;
            }
            return _values;
        }
    }

    /// <summary>Empties a writing stream so it can carry the next send.</summary>
    internal void ResetForWriting()
    {
        _written.Clear();
        _values.Clear();
        _writtenBoxed = true;
    }

    /// <summary>Creates an empty stream for the controller to write.</summary>
    public static NetStateStream ForWriting() => new(true, []);

    /// <summary>Creates a stream that reads <paramref name="values"/> (as they arrived) in order.</summary>
    /// <exception cref="ArgumentException">A value is not of a kind the service carries, or there are too many.</exception>
    public static NetStateStream ForReading(IReadOnlyList<object> values)
    {
        if (values.Count > MaxValues) throw new ArgumentException($"A state send holds at most {MaxValues} values.", nameof(values));
        return new(false, [.. NetValue.CopyAll(values)]);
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
        if (_written.Count >= MaxValues) throw new InvalidOperationException($"A state send holds at most {MaxValues} values.");
        _written.Add(slot);
        _writtenBoxed = false;
    }

    /// <summary>Reads the next value, whatever its type.</summary>
    /// <exception cref="InvalidOperationException">The stream is being written, or no value is left.</exception>
    public object ReceiveNext()
    {
        if (IsWriting) throw new InvalidOperationException("This state stream is being written; replicas read.");
        if (_readIndex >= _values.Count) throw new InvalidOperationException("The state stream holds no more values.");
        return _values[_readIndex++];
    }

    /// <summary>Reads the next value as <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidOperationException">No value is left, or the next value is of another type (it is not consumed).</exception>
    public T ReceiveNext<T>()
    {
        if (!IsWriting && _readIndex < _values.Count && _values[_readIndex] is not T)
            throw new InvalidOperationException(
                $"State value {_readIndex} is a {_values[_readIndex].GetType().Name}, not a {typeof(T).Name}.");
        return (T)ReceiveNext();
    }
}
