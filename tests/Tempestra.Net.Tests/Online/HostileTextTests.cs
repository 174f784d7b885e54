using System.Net;
using LiteNetLib.Utils;
using Microsoft.Extensions.Logging;
using Tempestra.Net.Protocol;
using Tempestra.Net.Server;

namespace Tempestra.Net.Tests.Online;

/// <summary>
/// Texts whose bytes are not UTF-8 (or whose byte count lies) are malformed like any other broken
/// field: refused quietly, never an exception. The hex messages are inputs the wire fuzzer found;
/// each one used to throw from LiteNetLib's text reader.
/// </summary>
public sealed class HostileTextTests
{
    public static TheoryData<string, byte[], bool> Texts => new()
    {
        { "plain", [.. "storm"u8], true },
        { "two-byte and four-byte characters", [.. "\u00e9t\u00e9 \U0001F300"u8], true },
        { "a lone continuation byte", [0x61, 0x80, 0x62], false },
        { "a cut-off sequence", [0x61, 0xE2, 0x82], false },
        { "an overlong form of NUL", [0xC0, 0x80], false },
        { "an encoded surrogate half", [0xED, 0xA0, 0x80], false },
        { "bytes that are never UTF-8", [0xFE, 0xFF], false },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void ATextReadsOnlyWhenItsBytesAreUtf8(string name, byte[] bytes, bool readable)
    {
        var writer = new NetDataWriter();
        writer.Put((ushort)(bytes.Length + 1));
        writer.Put(bytes);
        writer.Put(42);
        var reader = new NetDataReader(writer.CopyData());

        Assert.True(readable == NetValueCodec.TryGetString(reader, 64, out var text), name);
        if (!readable) return;
        Assert.Equal(System.Text.Encoding.UTF8.GetString(bytes), text);
        Assert.Equal(42, reader.GetInt()); // the reader stands right after the text
    }

    [Theory]
    [InlineData(65535, 3, 64)] // a byte count beyond the bytes present
    [InlineData(300, 299, 64)] // more bytes than 64 characters can take
    [InlineData(6, 5, 4)] // five characters where four may be
    public void ATextWhoseByteCountBreaksTheLimitsFails(int count, int present, int maxLength)
    {
        var writer = new NetDataWriter();
        writer.Put((ushort)count);
        writer.Put(Enumerable.Repeat((byte)'x', present).ToArray());

        Assert.False(NetValueCodec.TryGetString(new NetDataReader(writer.CopyData()), maxLength, out _));
    }

    [Theory]
    [InlineData("a call whose method is not UTF-8", "0BC1C62D000F00706C6179657247E16D654F76657200000A0167616D655F6D5F6D61696E")]
    [InlineData("an object whose data holds a text that is not UTF-8",
        "0981841E0009007072655F687572630000803F000000000000803F0000000000000000000000F40000803F03000101000000030104060080746F726D0A0067616D6501000000030104060073746F726D0A0067616D655F6D61696E")]
    public void AMessageWithATextThatIsNotUtf8IsDroppedAsMalformedWithoutAFault(string name, string hex)
    {
        var log = new LogRecorder();
        var room = new InMemoryRoom(serverLogger: log);
        var peers = room.InRoom(2);
        var before = room.Server.DropCount(DropCause.Malformed);

        peers[1].Transport!.SendRaw(Convert.FromHexString(hex));
        room.Settle();

        Assert.Equal(before + 1, room.Server.DropCount(DropCause.Malformed));
        Assert.True(log.Errors.Count == 0, $"{name}: {string.Join("; ", log.Errors)}");
        Assert.Empty(peers[0].Callbacks.Events);
        Assert.True(peers[1].Service.InRoom);
    }

    [Fact]
    public void AConnectionRequestWithATextThatIsNotUtf8IsRefusedAndTheTickGoesOn()
    {
        var log = new LogRecorder();
        var room = new InMemoryRoom(new RoomServerOptions { MaxConnectionsPerAddress = 64 }, log);
        var hostile = room.Network.CreateClient(IPAddress.Parse("127.0.0.7"));
        var closed = new List<byte[]>();
        var events = new Events(closed);
        // Protocol 1, then a game version whose first byte is 0xFE: it used to throw out of the server's tick.
        hostile.Connect(Convert.FromHexString("01000700FE757A7A2D310800706C617965723102000500736B696E0101CB010000000400746167016167010403007431"));
        var honest = room.NewPeer();
        honest.Service.Connect("fuzz-1");

        room.Settle();
        hostile.Poll(events);

        Assert.Equal([[(byte)ServerCause.BadRequest]], closed);
        Assert.True(honest.Service.IsConnected);
        Assert.Empty(log.Errors);
    }

    private sealed class Events(List<byte[]> closed) : Transport.IClientTransportHandler
    {
        public void OnConnected() { }
        public void OnReceive(ReadOnlySpan<byte> message, bool reliable) { }
        public void OnClosed(Transport.TransportClose close, ReadOnlySpan<byte> reason) => closed.Add(reason.ToArray());
    }
}
