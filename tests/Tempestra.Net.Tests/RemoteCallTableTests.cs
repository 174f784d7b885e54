/*
 * Registers four handlers of different signatures that each write a line to _ran, then invokes
 * them by name with loose arguments. The return value of TryInvoke and the recorded lines must
 * agree.
 */
using System.Numerics;

namespace Tempestra.Net.Tests;

public sealed class RemoteCallTableTests
{
    private readonly List<string> _ran = [];
    private readonly RemoteCallTable _calls;

    public RemoteCallTableTests()
    {
        _calls = new RemoteCallTable()
            .Register("playerGameOver", () => _ran.Add("over"))
            .Register<bool>("hurcTrigger", b => _ran.Add($"trigger {b}"))
            .Register<Vector3[]>("skillMarkActionRPC", p => _ran.Add($"mark {p.Length}"))
            .Register<int, string>("pair", (n, s) => _ran.Add($"pair {n} {s}"));
    }

    /// <summary>
    /// The last value is the line the handler records, or null when the call must be refused. An
    /// int 1 is not taken as a bool, and "HurcTrigger" does not match "hurcTrigger".
    /// </summary>
    public static TheoryData<string, object[], string?> Cases => new()
    {
        { "playerGameOver", [], "over" },
        { "hurcTrigger", [true], "trigger True" },
        { "skillMarkActionRPC", [new[] { Vector3.One, Vector3.Zero }], "mark 2" },
        { "pair", [3, "x"], "pair 3 x" },
        { "playerGameOver", [1], null },
        { "hurcTrigger", [], null },
        { "hurcTrigger", [1], null },
        { "hurcTrigger", [true, true], null },
        { "pair", ["x", 3], null },
        { "skillMarkActionRPC", [new[] { 1f }], null },
        { "HurcTrigger", [true], null },
        { "noSuchCall", [], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ACallRunsOnlyWhenNameAndArgumentTypesFit(string method, object[] args, string? expected)
    {
        var ran = _calls.TryInvoke(method, args);

        Assert.Equal(expected is not null, ran);
        // Comparing the whole list also shows that a refused call ran no handler, and an accepted
        // one ran once.
        Assert.Equal(expected is null ? [] : [expected], _ran);
    }

    [Fact]
    public void ANameCanBeRegisteredOnce() =>
        Assert.Throws<ArgumentException>(() => _calls.Register("hurcTrigger", () => { }));
}
