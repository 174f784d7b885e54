/*
 * Answers a cluster-wide statistics request from the room directory, giving a JSON error with 404
 * when the server has no directory and with 503 when the process list comes back null.
 */
using Microsoft.AspNetCore.Http;
using Tempestra.Cluster;

namespace Tempestra.Server;

/// <summary>"/stats?cluster=true": every live process of the cluster with its players and rooms, and the totals.</summary>
internal static class ClusterStats
{
    public static async Task<IResult> ReadAsync(RedisRoomDirectory? directory)
    {
        if (directory is null) return Results.Json(new { error = "this server is in no cluster (no Cluster:Redis set)" }, statusCode: StatusCodes.Status404NotFound);
        var processes = await directory.ProcessesAsync().ConfigureAwait(false);
        if (processes is null) return Results.Json(new { error = "the room directory (Redis) cannot be reached" }, statusCode: StatusCodes.Status503ServiceUnavailable);
        // An empty list is no failure: it answers with both sums at 0.
        return Results.Json(new
        {
            self = directory.ProcessId,
            processCount = processes.Count,
            rooms = processes.Sum(p => p.Rooms),
            players = processes.Sum(p => p.Players),
            processes,
        });
    }
}
