/*
 * Checks the state stream in its three forms: one filled by SendNext, one laid over a ready list
 * of values, and one that TryReadFrom fills from wire bytes. Reads carry no field name, so order
 * and exact type are what keep writer and reader in step. The receiving form is refilled rather
 * than recreated, so the tests also look for leftovers of an earlier fill and for allocations.
 */
using System.Numerics;
using LiteNetLib.Utils;
using Tempestra.Net.Tests.Fixtures;

namespace Tempestra.Net.Tests;

public sealed class NetStateStreamTests
{
    [Fact]
    public void AReadStreamGivesTheWrittenValuesInOrderWithTheirTypes()
    {
        var writer = NetStateStream.ForWriting();
        writer.SendNext(new Vector3(1, 0.3f, 2));
        writer.SendNext(150f);
        writer.SendNext(new Vector3(0.2f, 1f, 0.5f));

        var reader = NetStateStream.ForReading(writer.Values);

        Assert.True(reader.IsReading);
        Assert.Equal(new Vector3(1, 0.3f, 2), reader.ReceiveNext<Vector3>());
        Assert.Equal(150f, reader.ReceiveNext<float>());
        Assert.Equal(new Vector3(0.2f, 1f, 0.5f), reader.ReceiveNext<Vector3>());
        Assert.Equal(0, reader.Remaining);
    }

    [Fact]
    public void ReadingTheWrongTypeFailsWithoutConsumingTheValue()
    {
        var reader = NetStateStream.ForReading([150f]);

        // The failed read must leave the position alone, which the float read after it proves; the
        // last read then fails because the stream is used up.
        Assert.Throws<InvalidOperationException>(() => reader.ReceiveNext<int>());
        Assert.Equal(150f, reader.ReceiveNext<float>());
        Assert.Throws<InvalidOperationException>(() => reader.ReceiveNext());
    }

    [Fact]
    public void EachSideRefusesTheOthersOperation()
    {
        Assert.Throws<InvalidOperationException>(() => NetStateStream.ForReading([1]).SendNext(2));
        Assert.Throws<InvalidOperationException>(() => NetStateStream.ForWriting().ReceiveNext());
    }

    [Fact]
    public void AWriteThatTheServiceCannotCarryOrThatOverfillsTheStreamIsRefused()
    {
        var writer = NetStateStream.ForWriting();
        Assert.Throws<ArgumentException>(() => writer.SendNext(1.0));
        for (var i = 0; i < NetStateStream.MaxValues; i++) writer.SendNext(i);

        // The refused double took no slot, since MaxValues further sends still fitted; this send
        // is the first one too many.
        Assert.Throws<InvalidOperationException>(() => writer.SendNext(0));
        // The reading side keeps the same limit: a full list plus one value is refused at
        // construction.
        Assert.Throws<ArgumentException>(() => NetStateStream.ForReading([.. writer.Values, 0]));
    }

    /// <summary>
    /// Encodes values as a sender would, a count followed by tagged values, and cuts the buffer to
    /// the written length so a reader meets the end where the data ends.
    /// </summary>
    private static NetDataReader Encoded(params object[] values)
    {
        var writer = new NetDataWriter();
        NetValueCodec.WriteAll(writer, values, NetStateStream.MaxValues);
        return new NetDataReader(writer.CopyData());
    }

    [Theory]
    [MemberData(nameof(NetValueCases.Carried), MemberType = typeof(NetValueCases))]
    public void AReceivingStreamReadsEveryCarriedValueFromTheWireAsItWasSent(object value)
    {
        var stream = NetStateStream.ForReceiving();

        // The 3 behind the tested value shows that decoding consumed exactly that value's bytes;
        // one byte too many or too few would spoil it.
        Assert.True(stream.TryReadFrom(Encoded(value, 3)));

        Assert.Equal(2, stream.Count);
        NetValueCases.AssertSame(value, stream.ReceiveNext());
        Assert.Equal(3, stream.ReceiveNext<int>());
        Assert.Equal(0, stream.Remaining);
    }

    [Fact]
    public void AReusedReceivingStreamHoldsOnlyTheLatestSend()
    {
        var stream = NetStateStream.ForReceiving();
        Assert.True(stream.TryReadFrom(Encoded(new Vector3(1, 2, 3), 40f, true, "x")));
        // Moves the read position off zero, so the next fill has to reset it as well as drop the
        // three unread values.
        stream.ReceiveNext();

        Assert.True(stream.TryReadFrom(Encoded(7)));

        Assert.Equal(1, stream.Remaining);
        Assert.Equal([7], stream.Values);
        Assert.Equal(7, stream.ReceiveNext<int>());
    }

    /// <summary>
    /// In order: no count at all; a count of 1 with nothing behind it; the unknown tag 99; a vector
    /// with eight bytes where three floats need twelve; and a count of 65 with a single int behind
    /// it.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 1, 0 })]
    [InlineData(new byte[] { 1, 0, 99, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 1, 0, (byte)NetValueType.Vector3, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 65, 0, (byte)NetValueType.Int, 1, 0, 0, 0 })]
    public void AMalformedSendLeavesTheReceivingStreamEmpty(byte[] data)
    {
        var stream = NetStateStream.ForReceiving();
        // Filled first, so that an empty stream afterwards means the failed read cleared it and
        // not that it was never used.
        Assert.True(stream.TryReadFrom(Encoded(1, 2)));

        Assert.False(stream.TryReadFrom(new NetDataReader(data)));

        Assert.Equal(0, stream.Remaining);
        Assert.Empty(stream.Values);
    }

    [Fact]
    public void ATypedReadTakesOnlyAValueOfExactlyItsTypeAndLeavesAnyOther()
    {
        // Each failing read below meets a value of another type and must leave it for the matching
        // read that follows. The last one, for object, comes after "s" was taken, so it finds
        // nothing left.
        var reader = NetStateStream.ForReading([1, 2f, true, Vector3.UnitY, "s"]);

        Assert.False(reader.TryReceiveNext(out float _));
        Assert.True(reader.TryReceiveNext(out int i));
        Assert.False(reader.TryReceiveNext(out int _));
        Assert.True(reader.TryReceiveNext(out float f));
        Assert.False(reader.TryReceiveNext(out Vector3 _));
        Assert.True(reader.TryReceiveNext(out bool b));
        Assert.True(reader.TryReceiveNext(out Vector3 v));
        Assert.False(reader.TryReceiveNext(out int[] _));
        Assert.True(reader.TryReceiveNext(out string? text));
        Assert.False(reader.TryReceiveNext(out object _));

        Assert.Equal((1, 2f, true, Vector3.UnitY, "s"), (i, f, b, v, text));
    }

    [Fact]
    public void ReadingTypedValuesFromAReusedStreamAllocatesNothing()
    {
        var stream = NetStateStream.ForReceiving();
        // Only value types are sent, because a string or an array would need a new object on each
        // read.
        var data = Encoded(new Vector3(1, 2, 3), 40f, new Vector3(0.5f, 0.5f, 0.5f), 9, false);
        var reader = new NetDataReader();
        void ReadOnce()
        {
            reader.SetSource(data.RawData, 0, data.RawDataSize);
            Assert.True(stream.TryReadFrom(reader));
            Assert.True(stream.TryReceiveNext(out Vector3 _) && stream.TryReceiveNext(out float _)
                && stream.TryReceiveNext(out Vector3 _) && stream.TryReceiveNext(out int _) && stream.TryReceiveNext(out bool _));
        }
        // A first pass lets one-time allocations happen before the baseline is taken.
        ReadOnce();

        // Counts this thread only, so tests running in parallel do not disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = 0; n < 100; n++) ReadOnce();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
