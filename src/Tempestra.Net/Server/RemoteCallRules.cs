namespace Tempestra.Net.Server;

/// <summary>Who may send a remote call.</summary>
public enum CallSender
{
    /// <summary>The client that drives the target object (its owner; the master for a room object).</summary>
    Controller,
    /// <summary>The room's master client.</summary>
    Master,
    /// <summary>Any player of the room.</summary>
    Anyone,
}

/// <summary>One remote call the server lets through: who may send it and the argument types it takes.</summary>
/// <param name="Sender">Who may send it.</param>
/// <param name="Arguments">The exact argument types, in order; null accepts any carried values.</param>
/// <param name="MaxTextLength">Longest text argument, in characters.</param>
public sealed record CallRule(CallSender Sender, NetValueType[]? Arguments, int MaxTextLength = NetValue.MaxStringLength);

/// <summary>
/// The remote calls the server relays, by name; any other call is dropped. <see cref="Game"/> is the
/// game's own table; a server for something else (or a test) adds its own.
/// </summary>
public sealed class RemoteCallRules
{
    private readonly Dictionary<string, CallRule> _rules;

    public RemoteCallRules(IReadOnlyDictionary<string, CallRule> rules) =>
        _rules = new Dictionary<string, CallRule>(rules, StringComparer.Ordinal);

    /// <summary>
    /// The game's calls: every storm call comes from the storm's own client, the title's start signal
    /// and a missile's launch from the master, a missile's explosion from whichever client saw a storm
    /// reach it.
    /// </summary>
    public static RemoteCallRules Game { get; } = new(new Dictionary<string, CallRule>
    {
        ["hurcTrigger"] = new(CallSender.Controller, [NetValueType.Bool]),
        ["playerGameOver"] = new(CallSender.Controller, []),
        ["killedByOther"] = new(CallSender.Controller, [NetValueType.Int]),
        ["skillHideRPC"] = new(CallSender.Controller, []),
        ["skillSymactRPC"] = new(CallSender.Controller, []),
        ["skillMarkActionRPC"] = new(CallSender.Controller, [NetValueType.Vector3Array]),
        ["chatToAllRPC"] = new(CallSender.Controller, [NetValueType.String], Protocol.Wire.MaxChatLength),
        ["rpcLoadLevel"] = new(CallSender.Master, []),
        ["launchRPC"] = new(CallSender.Master, []),
        ["bombRPC"] = new(CallSender.Anyone, []),
    });

    /// <summary>This table with more calls added (or replaced).</summary>
    public RemoteCallRules With(IReadOnlyDictionary<string, CallRule> more)
    {
        var merged = new Dictionary<string, CallRule>(_rules, StringComparer.Ordinal);
        foreach (var (name, rule) in more) merged[name] = rule;
        return new RemoteCallRules(merged);
    }

    /// <summary>The rule of <paramref name="method"/>, or null when the server does not relay it.</summary>
    public CallRule? Find(string method) => _rules.GetValueOrDefault(method);

    /// <summary>True when <paramref name="args"/> fit <paramref name="rule"/>'s argument types and text limit.</summary>
    public static bool ArgumentsFit(CallRule rule, object[] args)
    {
        if (rule.Arguments is { } types)
        {
            if (args.Length != types.Length) return false;
            for (var i = 0; i < args.Length; i++)
                if (NetValue.TypeOf(args[i]) != types[i]) return false;
        }
        foreach (var arg in args)
        {
            if (arg is string s && s.Length > rule.MaxTextLength) return false;
            if (arg is string[] texts && Array.Exists(texts, t => t.Length > rule.MaxTextLength)) return false;
        }
        return true;
    }
}
