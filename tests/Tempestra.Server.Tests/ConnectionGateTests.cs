/*
 * Tests the limits a ConnectionGate puts on open and new connections, per address and overall. The
 * gate takes the time as an argument, so the tests move the clock by adding to a fixed start and
 * never sleep. Each successful TryEnter holds a place until Leave gives it back, while the rate
 * allowance returns only with time.
 */
using System.Diagnostics;
using System.Net;
using Tempestra.Server;

namespace Tempestra.Server.Tests;

/// <summary>The data server's connection caps, counted on a clock moved by hand.</summary>
public sealed class ConnectionGateTests
{
    private static readonly IPAddress A = IPAddress.Parse("10.0.0.1");
    private static readonly IPAddress B = IPAddress.Parse("10.0.0.2");
    /// <summary>
    /// Timestamps are in Stopwatch ticks, and Frequency is the number of ticks in a second.
    /// </summary>
    private static readonly long Second = Stopwatch.Frequency;
    private readonly long _start = Stopwatch.GetTimestamp();

    [Fact]
    public void AnAddressOpensItsCapAtOnceThenItsRateASecondWhileAnotherAddressKeepsItsOwn()
    {
        var gate = new ConnectionGate(maxPerAddress: 2, newPerSecondPerAddress: 1, newPerSecond: 100, maxHeld: 10, TimeSpan.FromSeconds(5));

        Assert.True(gate.TryEnter(A, _start));
        Assert.True(gate.TryEnter(A, _start));
        Assert.False(gate.TryEnter(A, _start)); // two open: the cap
        gate.Leave(A);
        gate.Leave(A);
        Assert.False(gate.TryEnter(A, _start)); // none open, but the burst is spent
        Assert.True(gate.TryEnter(B, _start));
        Assert.True(gate.TryEnter(A, _start + Second)); // one a second again
        // Only one of the cap's two places is open, so it is the rate that refuses: one second
        // brought back one entry, and the line above used it.
        Assert.False(gate.TryEnter(A, _start + Second));
    }

    [Fact]
    public void NewConnectionsOverAllAddressesHaveACapASecond()
    {
        var gate = new ConnectionGate(maxPerAddress: 10, newPerSecondPerAddress: 10, newPerSecond: 3, maxHeld: 10, TimeSpan.FromSeconds(5));
        var addresses = Enumerable.Range(1, 4).Select(i => IPAddress.Parse("10.0.1." + i)).ToArray();

        // Four different addresses keep the per-address limits out of play, so the fourth refusal
        // comes from the overall three a second.
        Assert.Equal([true, true, true, false], addresses.Select(a => gate.TryEnter(a, _start)));
        // Half a second at three a second restores 1.5 entries, enough for one more.
        Assert.True(gate.TryEnter(addresses[3], _start + Second / 2));
    }

    [Fact]
    public void AnAddressIsForgottenOnceItHasNothingOpenAndItsRateIsWhole()
    {
        var gate = new ConnectionGate(maxPerAddress: 4, newPerSecondPerAddress: 2, newPerSecond: 100, maxHeld: 10, TimeSpan.FromSeconds(5));
        for (var i = 0; i < 4; i++) Assert.True(gate.TryEnter(A, _start));
        for (var i = 0; i < 4; i++) gate.Leave(A);
        // Nothing is open, but the address is kept because its spent allowance has not yet
        // returned.
        Assert.Equal(1, gate.Remembered);

        // Two seconds bring its four back; the next look forgets it.
        gate.TryEnter(B, _start + 3 * Second);
        gate.Leave(B);

        // The one remembered now is B, which has just used part of its own allowance.
        Assert.Equal(1, gate.Remembered);
        Assert.Equal(0, gate.Open);
    }
}
