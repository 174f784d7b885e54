/*
 * Checks the wire format of the compound protocol types by a round trip, and the nickname rule
 * beside it. Pieces pairs a writer with a reader under each name; the theory writes a piece, reads
 * it, writes the result again through WriteBack and compares the two byte arrays. It then feeds
 * the reader each shorter prefix, which must be refused.
 */
using System.Numerics;
using LiteNetLib.Utils;
using Tempestra.Net.Protocol;

namespace Tempestra.Net.Tests.Online;

/// <summary>Every compound piece of the protocol written and read back, and refused when cut short.</summary>
public sealed class ProtocolTests
{
    /// <summary>
    /// Carries both an int and a bool argument as well as a scene, and serves the object and
    /// snapshot entries alike.
    /// </summary>
    private static readonly ObjectInfo Storm = new(2_000_001, "pre_hurc", new Vector3(1, 0.3f, -2), new Quaternion(0, 0.5f, 0, 0.87f),
        [4, true], "game_main");

    /// <summary>
    /// A reader turns a failed TryRead into null, which the theory relies on. A new type needs an
    /// entry here and a case in WriteBack, or the theory throws.
    /// </summary>
    private static readonly Dictionary<string, (Action<NetDataWriter> Write, Func<NetDataReader, object?> Read)> Pieces = new()
    {
        ["hello"] = (w => new Hello(Wire.ProtocolVersion, "HV1340", "Ana", new() { ["myColor"] = 12.5f, ["mySymbol"] = 3 }).Write(w),
            r => Hello.TryRead(r, out var x) ? x : null),
        ["room objectInfo"] = (w => new RoomSetup(16, true, false, new() { ["gtype"] = 1, ["gone"] = null }).Write(w),
            r => RoomSetup.TryRead(r, out var x) ? x : null),
        ["object"] = (w => Storm.Write(w), r => ObjectInfo.TryRead(r, out var x) ? x : null),
        ["player"] = (w => new PlayerInfo(3, "Bo", new Dictionary<string, object?> { ["mySymbol"] = 2 }).Write(w),
            r => PlayerInfo.TryRead(r, out var x) ? x : null),
        ["snapshot"] = (w => new RoomSnapshot("beach", 32, true, true, new Dictionary<string, object?> { ["WindyDirection"] = Vector3.UnitX },
                "game_main", 2, 9, [new PlayerInfo(1, "Ana", new Dictionary<string, object?>()), new PlayerInfo(2, "Bo", new Dictionary<string, object?>())],
                [(Storm, new object[] { Vector3.One, 150f }), (Storm with { ViewId = 5 }, null)]).Write(w),
            r => RoomSnapshot.TryRead(r, out var x) ? x : null),
    };

    public static TheoryData<string> PieceNames => [.. Pieces.Keys];

    [Theory]
    [MemberData(nameof(PieceNames))]
    public void APieceReadsBackAsWrittenAndNotWhenCutShort(string name)
    {
        var (write, read) = Pieces[name];
        var writer = new NetDataWriter();
        write(writer);
        var bytes = writer.CopyData();

        var back = read(new NetDataReader(bytes));
        var again = new NetDataWriter();
        WriteBack(back!, again);
        // Bytes are compared rather than objects because arrays and dictionaries inside a piece
        // compare by reference.
        Assert.Equal(bytes, again.CopyData());

        // A piece of 40 bytes would be tried at lengths 0 to 39, so no field may be treated as
        // optional merely because the data ends.
        for (var cut = 0; cut < bytes.Length; cut++)
            Assert.Null(read(new NetDataReader(bytes[..cut])));
    }

    private static void WriteBack(object piece, NetDataWriter writer)
    {
        switch (piece)
        {
            case Hello h: h.Write(writer); break;
            case RoomSetup s: s.Write(writer); break;
            case ObjectInfo o: o.Write(writer); break;
            case PlayerInfo p: p.Write(writer); break;
            case RoomSnapshot s: s.Write(writer); break;
            default: throw new InvalidOperationException(piece.GetType().Name);
        }
    }

    /// <summary>
    /// The limit counts what a reader sees, not chars: the three family emoji are 33 UTF-16 units
    /// but three visible characters, while "seventeen letters" is 17 and fails.
    /// </summary>
    [Theory]
    [InlineData("Ana", true)]
    [InlineData("ÉmilieÉmilieÉmil", true)]
    [InlineData("seventeen letters", false)]
    [InlineData("👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦", true)]
    public void NamesAreAtMostSixteenVisibleCharacters(string name, bool allowed)
    {
        Assert.Equal(allowed, Wire.IsNickNameAllowed(name));
        Assert.True(Wire.IsNickNameAllowed(Wire.TrimNickName(name)));
        // Trimming must leave an allowed name untouched and must change a refused one.
        Assert.Equal(allowed, Wire.TrimNickName(name) == name);
    }
}
