using Tempestra.Cluster;
using Tempestra.Net.Server.Cluster;

namespace Tempestra.Server.Tests.Cluster;

/// <summary>Reports that wait behind one in flight are sent as one: nothing the earlier one said may be lost.</summary>
public sealed class ReportMergeTests
{
    private static DirectoryRoom Room(string name, int players, bool changed) => new("v", name, 4, players, true, true, "", changed);

    [Fact]
    public void AWaitingReportKeepsEveryChangeClosedRoomAndTicketOfTheOneItReplaces()
    {
        var earlier = new DirectoryReport(5, 100, [Room("a", 1, true), Room("b", 2, true)], [new UsedTicket("v", "a", "t1")], Full: true,
            Closed: [Room("gone", 0, true), Room("back", 0, true)]);
        var later = new DirectoryReport(6, 100, [Room("a", 1, false), Room("back", 1, true)], [new UsedTicket("v", "b", "t2")], Full: false,
            Closed: [Room("b", 0, true)]);

        var merged = RedisRoomDirectory.Merge(earlier, later);

        Assert.Equal(6, merged.Players);
        Assert.True(merged.Full);
        // "a" changed in the earlier report and must still be written; "b" closed later; "back" reopened.
        Assert.Equal([Room("a", 1, true), Room("back", 1, true)], merged.Rooms.OrderBy(r => r.Name));
        Assert.Equal(["b", "gone"], merged.Closed!.Select(r => r.Name).Order());
        Assert.Equal(["t1", "t2"], merged.UsedTickets.Select(t => t.TicketId));
    }
}
