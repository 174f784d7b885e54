/*
 * Pins down which texts ServerAddress.TryParse reads as host and port, and which it refuses.
 */
using Tempestra.Net.Online;

namespace Tempestra.Net.Tests.Online;

public sealed class ServerAddressTests
{
    [Theory]
    [InlineData("127.0.0.1:5190", "127.0.0.1", 5190)]
    [InlineData(" play.example.org:6000 ", "play.example.org", 6000)]
    [InlineData("[::1]:5190", "::1", 5190)]
    [InlineData("localhost:1", "localhost", 1)]
    public void HostAndPortAreRead(string text, string host, int port)
    {
        Assert.True(ServerAddress.TryParse(text, out var address));
        Assert.Equal((host, port), (address.Host, address.Port));
        // The text form must parse again: for "::1" that means putting the brackets back, as
        // "::1:5190" is refused below.
        Assert.True(ServerAddress.TryParse(address.ToString(), out var again));
        Assert.Equal(address, again);
    }

    /// <summary>
    /// Ports run from 1 to 65535, so 0 and 65536 test both edges.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("example.org")]
    [InlineData("example.org:")]
    [InlineData(":5190")]
    [InlineData("::1:5190")]
    [InlineData("host:0")]
    [InlineData("host:65536")]
    [InlineData("host:-5")]
    [InlineData("host:5190x")]
    [InlineData("my host:5190")]
    public void AnythingElseIsRefused(string? text) => Assert.False(ServerAddress.TryParse(text, out _));
}
