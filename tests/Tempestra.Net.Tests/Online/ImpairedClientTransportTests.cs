/*
 * Checks a transport wrapper that adds latency and loss to another transport. A fake inner
 * transport records what is let through and supplies what is received, while a local variable
 * serves as the clock. Held messages move only when a test sets that time and then calls Poll or
 * Flush.
 */
using Tempestra.Net.Transport;

namespace Tempestra.Net.Tests.Online;

public class ImpairedClientTransportTests
{
    /// <summary>
    /// Keeps only the first byte and the reliable flag, so a test message needs at least one byte;
    /// that byte tells messages apart.
    /// </summary>
    sealed class FakeTransport : IClientTransport
    {
        public readonly List<(byte First, bool Reliable)> Sent = [];
        public readonly Queue<(byte First, bool Reliable)> ToReceive = new();
        public int RoundTripTime => 4;
        public int MaxUnreliableSize => 500;
        public void Connect(ReadOnlySpan<byte> request) { }
        public void Send(ReadOnlySpan<byte> message, bool reliable) => Sent.Add((message[0], reliable));
        public void Poll(IClientTransportHandler handler)
        {
            while (ToReceive.TryDequeue(out var m)) handler.OnReceive([m.First], m.Reliable);
        }
        public void Flush() { }
        public void Disconnect() { }
        public void Dispose() { }
    }

    sealed class Inbox : IClientTransportHandler
    {
        public readonly List<byte> Got = [];
        public void OnConnected() { }
        public void OnReceive(ReadOnlySpan<byte> message, bool reliable) => Got.Add(message[0]);
        public void OnClosed(TransportClose close, ReadOnlySpan<byte> reason) { }
    }

    [Fact]
    public void MessagesWaitTheLatencyEachWayAndTheRoundTripCountsIt()
    {
        long now = 0;
        var inner = new FakeTransport();
        var link = new ImpairedClientTransport(inner, 100, 0, new Random(1), () => now);
        var inbox = new Inbox();

        link.Send([1], reliable: false);
        inner.ToReceive.Enqueue((7, true));
        link.Poll(inbox);
        Assert.Empty(inner.Sent);
        Assert.Empty(inbox.Got);

        now = 99;
        // One millisecond early nothing may pass; at exactly 100 both directions deliver.
        link.Poll(inbox);
        Assert.Empty(inner.Sent);
        now = 100;
        link.Poll(inbox);
        Assert.Equal([(1, false)], inner.Sent);
        Assert.Equal([7], inbox.Got);
        // The inner round trip of 4 ms plus 100 ms each way.
        Assert.Equal(204, link.RoundTripTime);
    }

    [Fact]
    public void OnATotallyLossyLinkUnreliableMessagesGoAndReliableOnesComeLateInOrder()
    {
        long now = 0;
        var inner = new FakeTransport();
        var link = new ImpairedClientTransport(inner, 50, 100, new Random(1), () => now);

        for (byte i = 0; i < 5; i++) link.Send([i], reliable: i % 2 == 0);
        now = 50;
        link.Flush();
        // Latency alone would release messages at 50, so a reliable message that is lost is held
        // longer instead of being dropped.
        Assert.Empty(inner.Sent);
        now = 1000;
        link.Flush();
        // The unreliable messages 1 and 3 are gone for good, and the reliable ones keep the order
        // of sending.
        Assert.Equal([(0, true), (2, true), (4, true)], inner.Sent);
    }

    [Fact]
    public void SomeUnreliableMessagesArriveAtFivePercentLoss()
    {
        long now = 0;
        var inner = new FakeTransport();
        var link = new ImpairedClientTransport(inner, 0, 5, new Random(3), () => now);
        // The cast wraps after 255, which does no harm because only the number of messages is
        // checked.
        for (var i = 0; i < 1000; i++) link.Send([(byte)i], reliable: false);
        link.Flush();
        // A fixed seed: the count is the same every run; about 5 % are lost.
        Assert.InRange(inner.Sent.Count, 920, 980);
    }

    /// <summary>
    /// Covers both sides of each range. NaN has its own case because any ordered comparison with it
    /// is false, so a plain "below 0 or above 100" test would let it in.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(ImpairedClientTransport.MaxLatencyMs + 1, 0)]
    [InlineData(0, -0.1)]
    [InlineData(0, 100.5)]
    [InlineData(0, double.NaN)]
    public void OutOfRangeSettingsAreRefused(int latency, double loss) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new ImpairedClientTransport(new FakeTransport(), latency, loss));
}
