using Tempestra.Net.Online;
using Tempestra.Net.Server;
using Tempestra.Net.Tests.Fixtures;
using Tempestra.Net.Transport;

namespace Tempestra.Net.Tests.Online;

/// <summary>
/// A client with servers in several regions: the preferred one when listed, else the first to answer.
/// In memory a server answers only when it runs, so "runs" stands for the lower round trip.
/// </summary>
public sealed class RegionChoiceTests
{
    private sealed class Region
    {
        public readonly string Code;
        public readonly InMemoryNetwork Network = new();
        public readonly RoomServer Server;
        public bool Runs;

        public Region(string code, string announced)
        {
            Code = code;
            Server = new RoomServer(Network.Server, TestServers.Options() with { Region = announced });
        }

        public RegionServer Listed => new(Code, () => Network.CreateClient());
    }

    private static (RoomClient Client, TestClient Test) Connect(IReadOnlyList<Region> regions, string? preferred)
    {
        var client = new RoomClient([.. regions.Select(r => r.Listed)]) { PreferredRegion = preferred };
        var test = new TestClient(client);
        Assert.True(client.Connect(TestServers.Version));
        for (var i = 0; i < 20; i++)
        {
            client.Service();
            foreach (var r in regions) if (r.Runs) r.Server.RunOnce();
        }
        return (client, test);
    }

    [Theory]
    [InlineData("eu,us", "us", null, "us")] // the first to answer wins
    [InlineData("eu,us", "eu", null, "eu")]
    [InlineData("eu,us", "eu,us", "us", "us")] // a listed preference is the only one asked
    [InlineData("eu,us,ap", "ap", "mars", "ap")] // a preference not listed lets the client choose
    public void TheClientPlaysInThePreferredRegionElseTheFirstThatAnswers(string listed, string running, string? preferred, string chosen)
    {
        var regions = listed.Split(',').Select(c => new Region(c, c)).ToList();
        foreach (var r in regions) r.Runs = running.Split(',').Contains(r.Code);
        // A preferred region is asked alone, so the others never see a connection at all.
        var (client, test) = Connect(regions, preferred);

        Assert.True(client.IsConnected);
        Assert.Equal(chosen, client.Region);
        Assert.Single(test.Callbacks.Events, "connected");
        // The attempts that lost are closed: only the chosen server still holds this player.
        foreach (var r in regions) if (r.Runs) r.Server.RunOnce();
        Assert.All(regions, r => Assert.Equal(r.Code == chosen ? 1 : 0, r.Server.PlayerCount));
        client.Disconnect();
    }

    [Fact]
    public void TheServersOwnAnnouncementNamesTheRegion()
    {
        var region = new Region("listed", "de") { Runs = true };

        var (client, _) = Connect([region], preferred: null);

        Assert.Equal("de", client.Region);
        client.Disconnect();
    }

    [Fact]
    public void WhenNoRegionCanBeReachedTheConnectionFailsOnce()
    {
        var client = new RoomClient([new RegionServer("eu", () => throw new InvalidOperationException("no route")),
            new RegionServer("us", () => throw new InvalidOperationException("no route"))]);
        var test = new TestClient(client);

        Assert.True(client.Connect(TestServers.Version));
        for (var i = 0; i < 3; i++) client.Service();

        Assert.Equal(["connectFailed ServerUnreachable"], test.Callbacks.Events);
        Assert.False(client.IsConnected);
        Assert.Null(client.Region);
    }
}
