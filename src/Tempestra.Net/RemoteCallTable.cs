namespace Tempestra.Net;

/// <summary>
/// Maps remote-call names to typed methods for an <see cref="INetworkObjectHandler"/>:
/// <c>calls.Register&lt;bool&gt;("hurcTrigger", b =&gt; isFighting = b)</c>, then
/// <c>OnRemoteCall(method, args, sender) =&gt; calls.TryInvoke(method, args)</c>. A call whose name is
/// unknown, whose argument count differs or whose argument types differ is refused (false), never
/// half-run; types match exactly (an int is not taken for a float).
/// </summary>
public sealed class RemoteCallTable
{
    private readonly Dictionary<string, Func<IReadOnlyList<object>, bool>> _calls = new(StringComparer.Ordinal);

    /// <summary>Registers a call without arguments.</summary>
    public RemoteCallTable Register(string method, Action action) =>
        Add(method, args =>
        {
            if (args.Count != 0) return false;
            action();
            return true;
        });

    /// <summary>Registers a call with one argument.</summary>
    public RemoteCallTable Register<T1>(string method, Action<T1> action) =>
        Add(method, args =>
        {
            if (args.Count != 1 || args[0] is not T1 a) return false;
            action(a);
            return true;
        });

    /// <summary>Registers a call with two arguments.</summary>
    public RemoteCallTable Register<T1, T2>(string method, Action<T1, T2> action) =>
        Add(method, args =>
        {
            if (args.Count != 2 || args[0] is not T1 a || args[1] is not T2 b) return false;
            action(a, b);
            return true;
        });

    /// <summary>Registers a call with three arguments.</summary>
    public RemoteCallTable Register<T1, T2, T3>(string method, Action<T1, T2, T3> action) =>
        Add(method, args =>
        {
            if (args.Count != 3 || args[0] is not T1 a || args[1] is not T2 b || args[2] is not T3 c) return false;
            action(a, b, c);
            return true;
        });

    /// <summary>True when a call of that name is registered.</summary>
    public bool Contains(string method) => _calls.ContainsKey(method);

    /// <summary>Runs the call if its name and arguments fit a registered method; false otherwise.</summary>
    public bool TryInvoke(string method, IReadOnlyList<object> args) =>
        _calls.TryGetValue(method, out var call) && call(args);

    private RemoteCallTable Add(string method, Func<IReadOnlyList<object>, bool> call)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        if (!_calls.TryAdd(method, call)) throw new ArgumentException($"The remote call {method} is registered already.", nameof(method));
        return this;
    }
}
