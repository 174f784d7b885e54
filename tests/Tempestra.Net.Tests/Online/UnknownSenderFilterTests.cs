/*
 * Runs a real room server on loopback and sends it datagrams from a bare UDP socket, which never
 * holds a connection, and from LiteNetLib clients, which do. The tests compare what comes back to
 * the socket with the host's DiscardedDatagrams count, and use UnknownSenderFilter.PassedPerSecond
 * to size both the load and the tolerance. One test reads LiteNetLib's own enum to check the
 * constants the filter relies on.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Tempestra.Net.Online;
using Tempestra.Net.Server;
using Tempestra.Net.Tests.Fixtures;
using Tempestra.Net.Transport;

namespace Tempestra.Net.Tests.Online;

/// <summary>
/// Datagrams from addresses without a connection: LiteNetLib would answer each one, so the room
/// server discards all but a few a second unanswered, and still lets connection requests in.
/// </summary>
public sealed class UnknownSenderFilterTests : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, read back from _host.Port. xUnit builds a new
    /// instance for each test case, so each starts with its own host and discard count.
    /// </summary>
    private readonly RoomServerHost _host = RoomServerHost.Start(IPAddress.Loopback, 0, TestServers.Options());
    /// <summary>
    /// The receive buffer is set to 1 MiB because answers can pile up while a test is still
    /// sending.
    /// </summary>
    private readonly Socket _sprayer = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveBufferSize = 1 << 20 };
    private readonly List<LiteNetClientTransport> _transports = [];

    public UnknownSenderFilterTests() => _sprayer.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.3"), 0));

    public void Dispose()
    {
        // The clients close before the host, so they never outlive the server they talk to.
        _sprayer.Dispose();
        foreach (var transport in _transports) transport.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void TheMarksMatchLiteNetLibsPacketProperties()
    {
        // The enum is looked up by name through reflection; if LiteNetLib renames it, throwOnError
        // makes this test fail here.
        var properties = typeof(NetManager).Assembly.GetType("LiteNetLib.PacketProperty", throwOnError: true)!;

        Assert.Equal(UnknownSenderFilter.ConnectRequestProperty, Convert.ToByte(Enum.Parse(properties, "ConnectRequest")));
        // The unreadable mark must be no property at all, else LiteNetLib would act on it.
        Assert.All(Enum.GetValues(properties).Cast<object>(), p => Assert.True(Convert.ToInt32(p) < UnknownSenderFilter.UnreadableProperty, $"{p}"));
    }

    [Theory]
    [InlineData(0)] // an unreliable message
    [InlineData(4)] // a ping
    [InlineData(8)] // a disconnect
    [InlineData(0x81)] // a fragment
    public void JunkFromAnUnknownAddressIsDiscardedUnansweredButAFewASecond(byte first)
    {
        // Must stay well above 2 * PassedPerSecond, or the lower bound on discarded datagrams
        // below would prove little.
        const int sent = 400;
        var datagram = new byte[24];
        datagram[0] = first;
        var server = new IPEndPoint(IPAddress.Loopback, _host.Port);
        for (var i = 0; i < sent; i++) _sprayer.SendTo(datagram, server);

        // Everything sent has been read once the server counts it discarded or answered; the answers come back here.
        var replies = 0;
        var buffer = new byte[2048];
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10) && _host.DiscardedDatagrams + replies < sent)
        {
            if (_sprayer.Poll(10_000, SelectMode.SelectRead)) { _sprayer.Receive(buffer); replies++; }
        }
        // Poll takes microseconds: this collects late answers until 200 ms pass with none, so the
        // reply count is complete before it is judged.
        while (_sprayer.Poll(200_000, SelectMode.SelectRead)) { _sprayer.Receive(buffer); replies++; }

        // Two seconds' worth of passed datagrams is tolerated, since the burst can touch more than
        // one second's allowance.
        Assert.True(replies <= 2 * UnknownSenderFilter.PassedPerSecond, $"{replies} answers to {sent} junk datagrams");
        Assert.True(_host.DiscardedDatagrams >= sent - 2 * UnknownSenderFilter.PassedPerSecond, $"{_host.DiscardedDatagrams} of {sent} discarded");
    }

    [Fact]
    public void EveryDatagramOfAConnectedPeerPassesHoweverMany()
    {
        // Broken messages, each a datagram of its own, from a peer the server keeps (it forgives them all).
        using var host = RoomServerHost.Start(IPAddress.Loopback, 0, TestServers.Options() with { MaxStrikes = 1_000_000 });
        var listener = new EventBasedNetListener();
        var client = new NetManager(listener) { IPv6Enabled = false };
        client.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        try
        {
            var hello = new LiteNetLib.Utils.NetDataWriter();
            new Protocol.Hello(Protocol.Wire.ProtocolVersion, TestServers.Version, "many", []).Write(hello);
            var peer = client.Connect(new IPEndPoint(IPAddress.Loopback, host.Port), hello);
            var clock = Stopwatch.StartNew();
            while (peer.ConnectionState != ConnectionState.Connected && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(5);
            Assert.Equal(ConnectionState.Connected, peer.ConnectionState);

            // Three times what unknown senders get in a second, so passing them all shows that the
            // connection exempts the peer.
            const int sent = 3 * UnknownSenderFilter.PassedPerSecond;
            // LiteNetLib can merge small packets into one datagram; two payloads of 1000 bytes are
            // too large to share one.
            var broken = new byte[1000];
            Array.Fill(broken, (byte)250);
            for (var i = 0; i < sent; i++)
            {
                peer.Send(broken, DeliveryMethod.Unreliable);
                client.TriggerUpdate();
                // A short pause after every 20 sends keeps the burst from overrunning the socket
                // buffers.
                if (i % 20 == 0) Thread.Sleep(1);
            }
            // Reads the counter afresh on each call; the key may be missing before the first drop,
            // which counts as 0.
            long Malformed() => host.Server.Stats.Drops.GetValueOrDefault("Malformed");
            clock.Restart();
            while (Malformed() < sent && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);

            Assert.Equal(0, host.DiscardedDatagrams);
            // Unreliable messages may be lost on the way, so three quarters is enough here, while
            // the discard count above must be exactly 0.
            Assert.True(Malformed() > sent * 3 / 4, $"{Malformed()} of {sent} messages reached the server");
        }
        finally
        {
            client.Stop();
        }
    }

    [Fact]
    public void APlayerStillConnectsWhileJunkArrives()
    {
        var client = new TestClient(new RoomClient(() =>
        {
            var transport = new LiteNetClientTransport(new IPEndPoint(IPAddress.Loopback, _host.Port));
            // Kept so that Dispose closes the transports the client asks for.
            _transports.Add(transport);
            return transport;
        }));
        var server = new IPEndPoint(IPAddress.Loopback, _host.Port);
        // Three seconds' worth of junk goes out before the connection request, so the request
        // meets a filter already under load.
        for (var i = 0; i < 3 * UnknownSenderFilter.PassedPerSecond; i++) _sprayer.SendTo(new byte[] { 0, 1, 2, 3 }, server);
        client.Service.Connect(TestServers.Version);

        var clock = Stopwatch.StartNew();
        while (!client.Service.IsConnected && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            // Fresh junk in each round keeps the pressure on until the connection is made.
            for (var i = 0; i < 50; i++) _sprayer.SendTo(new byte[] { 0, 1, 2, 3 }, server);
            client.Service.Service();
            Thread.Sleep(1);
        }

        Assert.True(client.Service.IsConnected);
        Assert.True(_host.DiscardedDatagrams > 0, "no junk was discarded");
    }
}
