/*
 * Checks the wire form of single values and of counted lists by writing them, reading them back
 * and comparing both value and type. Damaged input has to come back as false from the Try methods,
 * not as an exception, while a list too long to send throws at the writer.
 */
using LiteNetLib.Utils;
using Tempestra.Net.Tests.Fixtures;

namespace Tempestra.Net.Tests;

public sealed class NetValueCodecTests
{
    private static NetDataReader ReaderOf(NetDataWriter writer) => new(writer.CopyData());

    [Theory]
    [MemberData(nameof(NetValueCases.Carried), MemberType = typeof(NetValueCases))]
    public void EveryCarriedValueComesBackWithItsType(object value)
    {
        var writer = new NetDataWriter();
        NetValueCodec.Write(writer, value);

        var reader = ReaderOf(writer);
        Assert.True(NetValueCodec.TryRead(reader, out var back));

        NetValueCases.AssertSame(value, back);
        // Leftover bytes would shift the start of whatever value follows in a list.
        Assert.True(reader.EndOfData);
    }

    [Theory]
    [MemberData(nameof(NetValueCases.Carried), MemberType = typeof(NetValueCases))]
    public void ATruncatedValueIsRefusedAtEveryCut(object value)
    {
        var writer = new NetDataWriter();
        NetValueCodec.Write(writer, value);
        var bytes = writer.CopyData();

        // Tries each length from zero to one byte short. An int is a tag and four bytes, so its
        // cuts are 0 to 4.
        for (var length = 0; length < bytes.Length; length++)
            Assert.False(NetValueCodec.TryRead(new NetDataReader(bytes[..length]), out _), $"cut at {length}");
    }

    [Fact]
    public void AListOfValuesComesBackInOrder()
    {
        object[] values = [1, 2f, "three", new[] { true }];
        var writer = new NetDataWriter();
        NetValueCodec.WriteAll(writer, values, maxCount: 4);

        Assert.True(NetValueCodec.TryReadAll(ReaderOf(writer), 4, out var back));
        Assert.Equal(values, back);
        // The same bytes hold four values, so the reader's own limit of 3 is what refuses them.
        Assert.False(NetValueCodec.TryReadAll(ReaderOf(writer), 3, out _));
        Assert.Throws<ArgumentException>(() => NetValueCodec.WriteAll(new NetDataWriter(), values, maxCount: 3));
    }

    public static TheoryData<string, byte[]> Malformed
    {
        get
        {
            // Put writes the tag and text directly, so the overlong string does not have to pass
            // NetValueCodec.Write.
            var longText = new NetDataWriter();
            longText.Put((byte)NetValueType.String);
            longText.Put(new string('x', NetValue.MaxStringLength + 1));
            // Array lengths are two bytes, low byte first: 0xFF 0x0F announces 4095 ints with four
            // bytes behind it, while 0x01 0x10 announces 4097 and all 4097 elements follow, so
            // that one can be refused only for its length.
            return new()
            {
                { "unknown tag", [99, 0, 0, 0, 0] },
                { "array longer than the data", [(byte)NetValueType.IntArray, 0xFF, 0x0F, 1, 2, 3, 4] },
                { "array over the limit", [(byte)NetValueType.BoolArray, 0x01, 0x10, .. new byte[4097]] },
                { "text over the limit", longText.CopyData() },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedDataIsRefused(string what, byte[] bytes) =>
        Assert.False(NetValueCodec.TryRead(new NetDataReader(bytes), out _), what);
}
