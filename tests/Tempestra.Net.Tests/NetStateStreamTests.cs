using System.Numerics;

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

        Assert.Throws<InvalidOperationException>(() => writer.SendNext(0));
        Assert.Throws<ArgumentException>(() => NetStateStream.ForReading([.. writer.Values, 0]));
    }
}
