/*
 * Covers how EmbeddedRooms.Start settles on a room server: a named one is used, otherwise the
 * client hosts on the settings' RoomPort or joins whoever holds it, and gallery and headless runs
 * get none. Address tells where to play and IsHosting whether this instance owns the server. The
 * tests bind real loopback UDP ports.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Desktop.Hosting;
using Tempestra.Net.Server;

namespace Tempestra.Desktop.Tests;

/// <summary>Which room server a client plays on, and the embedded one shared by two clients on one machine.</summary>
public sealed class EmbeddedRoomsTests
{
    /// <summary>
    /// Binding to port 0 makes the system pick an unused port. The probe is closed on return, which
    /// leaves the port open for the server under test to bind.
    /// </summary>
    private static int FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    /// <summary>
    /// The third row gives both names: the server from the options wins over the settings' public
    /// one.
    /// </summary>
    [Theory]
    [InlineData("play.example.org:5190", null, "play.example.org:5190")]
    [InlineData(null, "public.example.org:6000", "public.example.org:6000")]
    [InlineData("10.0.0.5:7000", "public.example.org:6000", "10.0.0.5:7000")]
    public void ANamedServerIsUsedAsItStands(string? server, string? publicServer, string expected)
    {
        using var rooms = EmbeddedRooms.Start(new HostOptions { Server = server }, new DesktopSettings { PublicServer = publicServer },
            NullLoggerFactory.Instance);

        Assert.Equal(expected, rooms.Address);
        Assert.False(rooms.IsHosting);
    }

    [Fact]
    public void TheFirstClientHostsAndASecondJoinsItsServer()
    {
        var settings = new DesktopSettings { RoomPort = FreeUdpPort() };
        var expected = "127.0.0.1:" + settings.RoomPort.ToString(CultureInfo.InvariantCulture);

        // The order matters: the first instance must still hold the port when the second starts,
        // and both live until the method ends.
        using var first = EmbeddedRooms.Start(new HostOptions(), settings, NullLoggerFactory.Instance);
        using var second = EmbeddedRooms.Start(new HostOptions(), settings, NullLoggerFactory.Instance);

        Assert.True(first.IsHosting);
        Assert.False(second.IsHosting);
        Assert.Equal(expected, first.Address);
        Assert.Equal(expected, second.Address);
    }

    [Fact]
    public void APortHeldByAnotherServerIsJoined()
    {
        using var running = RoomServerHost.Start(IPAddress.Loopback, 0);

        using var rooms = EmbeddedRooms.Start(new HostOptions(), new DesktopSettings { RoomPort = running.Port }, NullLoggerFactory.Instance);

        Assert.False(rooms.IsHosting);
        Assert.Equal("127.0.0.1:" + running.Port.ToString(CultureInfo.InvariantCulture), rooms.Address);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheGalleryAndHeadlessRunsLeaveThePortAlone(bool gallery, bool headless)
    {
        // The port is free here, so a null address comes from the kind of run and not from a port
        // already taken.
        using var rooms = EmbeddedRooms.Start(new HostOptions { Gallery = gallery, Headless = headless },
            new DesktopSettings { RoomPort = FreeUdpPort() }, NullLoggerFactory.Instance);

        Assert.Null(rooms.Address);
        Assert.False(rooms.IsHosting);
    }
}
