/*
 * Gives tests one version string, one set of call rules and one way to build room server options,
 * so clients and servers agree; a test needing another setting changes a copy using a with
 * expression.
 */
using Tempestra.Net.Server;

namespace Tempestra.Net.Tests.Online;

/// <summary>Server settings for the tests: the game's call table plus the contract's own test calls.</summary>
public static class TestServers
{
    public const string Version = "test-1";

    public static readonly RemoteCallRules Calls = RemoteCallRules.Game.With(new Dictionary<string, CallRule>
    {
        ["ping"] = new(CallSender.Controller, null),
        ["echo"] = new(CallSender.Controller, null),
        ["mixed"] = new(CallSender.Controller, null),
        ["explode"] = new(CallSender.Controller, null),
        ["odd"] = new(CallSender.Controller, null),
    });

    /// <summary>
    /// The limit of 64 leaves room for many connections from the one loopback address.
    /// </summary>
    public static RoomServerOptions Options(int perAddress = 64) => new()
    {
        GameVersion = Version,
        MaxConnectionsPerAddress = perAddress,
        RemoteCalls = Calls,
    };
}
