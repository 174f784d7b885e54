using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Tempestra.Net;

/// <summary>
/// A read-only view of the custom properties of a room or a player: typed values by key.
/// Changes go through the room service (<see cref="IRoomService.SetLocalPlayerProperties"/>,
/// <see cref="IRoomService.SetRoomProperties"/>), which keeps every client's copy the same.
/// </summary>
public sealed class NetProperties : IReadOnlyDictionary<string, object>
{
    /// <summary>Longest property key, in characters.</summary>
    public const int MaxKeyLength = 64;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public object this[string key] => _values[key];

    /// <inheritdoc />
    public int Count => _values.Count;

    /// <inheritdoc />
    public IEnumerable<string> Keys => _values.Keys;

    /// <inheritdoc />
    public IEnumerable<object> Values => _values.Values;

    /// <inheritdoc />
    public bool ContainsKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc />
    public bool TryGetValue(string key, [MaybeNullWhen(false)] out object value) => _values.TryGetValue(key, out value);

    /// <summary>
    /// Reads a value of type <typeparamref name="T"/>; false when the key is missing or holds another type
    /// (an int is never read as a float, nor the other way round).
    /// </summary>
    public bool TryGet<T>(string key, [MaybeNullWhen(false)] out T value)
    {
        if (_values.TryGetValue(key, out var raw) && raw is T typed)
        {
            value = typed is Array array ? (T)array.Clone() : typed;
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>Reads a value of type <typeparamref name="T"/>, or <paramref name="fallback"/> when missing or of another type.</summary>
    public T GetOrDefault<T>(string key, T fallback) => TryGet<T>(key, out var value) ? value : fallback;

    /// <inheritdoc />
    public IEnumerator<KeyValuePair<string, object>> GetEnumerator() => _values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Checks a set of changes and returns a private copy of it: keys 1 to <see cref="MaxKeyLength"/>
    /// characters, values the service can carry, or null to remove the key.
    /// </summary>
    /// <exception cref="ArgumentException">A key or value is not allowed.</exception>
    internal static Dictionary<string, object?> CheckChanges(IReadOnlyDictionary<string, object?> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        var copy = new Dictionary<string, object?>(changes.Count, StringComparer.Ordinal);
        foreach (var (key, value) in changes)
        {
            if (string.IsNullOrEmpty(key) || key.Length > MaxKeyLength)
                throw new ArgumentException($"Property keys are 1 to {MaxKeyLength} characters long.", nameof(changes));
            copy[key] = value is null ? null : NetValue.Copy(value, $"{nameof(changes)}[{key}]");
        }
        return copy;
    }

    /// <summary>Applies checked changes (see <see cref="CheckChanges"/>): a null value removes its key.</summary>
    internal void Apply(IReadOnlyDictionary<string, object?> checkedChanges)
    {
        foreach (var (key, value) in checkedChanges)
        {
            if (value is null) _values.Remove(key);
            else _values[key] = value;
        }
    }

    /// <summary>Removes every property.</summary>
    internal void Clear() => _values.Clear();
}
