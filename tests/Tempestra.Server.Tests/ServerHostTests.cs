/*
 * Starts the room server and the HTTP data server together inside the test process and checks what
 * they report over HTTP. The tests ask for port 0 and then read the real ports from the host, so
 * they do not collide with other programs. Room clients make progress only while Pump calls their
 * Service method, so each wait for a network event goes through it. Pump gives up quietly after
 * its time limit, and the assertions that follow turn a missed event into a failure.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Net;
using Tempestra.Net.Online;
using Tempestra.Net.Server;
using Tempestra.Net.Transport;

namespace Tempestra.Server.Tests;

/// <summary>Rooms and documents in one process, and what "/stats" tells an operator.</summary>
public sealed class ServerHostTests
{
    [Fact]
    public async Task StatsShowTheRoomsAndPlayersAndHealthStillAnswers()
    {
        var folder = Directory.CreateTempSubdirectory("tempestra-host-").FullName;
        File.WriteAllText(Path.Combine(folder, "cfgV1340.json"), """{"items":[]}""");
        File.WriteAllText(Path.Combine(folder, "storms.json"), """{"ActiveStorms":[]}""");
        await using var host = await ServerHost.StartAsync(IPAddress.Loopback, 0, new RoomServerOptions { GameVersion = "test-1" },
            new DataServerOptions { Port = 0, DataFolder = folder }, NullLoggerFactory.Instance);
        // Keeps each transport that the clients' factories create, so that the finally block can
        // dispose them.
        var transports = new List<LiteNetClientTransport>();
        // ToList creates the two clients once; a lazy sequence would build new, unconnected
        // clients at each enumeration.
        var clients = Enumerable.Range(0, 2).Select(_ => new RoomClient(() =>
        {
            var t = new LiteNetClientTransport(new IPEndPoint(IPAddress.Loopback, host.RoomPort));
            transports.Add(t);
            return t;
        })).ToList();
        try
        {
            foreach (var client in clients) client.Connect("test-1");
            Pump(clients, () => clients.All(c => c.IsConnected));
            // Both clients ask for the same room name, so one creates it and the other joins: two
            // players, but one room.
            foreach (var client in clients) client.JoinOrCreateRoom("r", new RoomOptions { MaxPlayers = 16 });
            Pump(clients, () => clients.All(c => c.PlayerList.Count == 2));

            using var http = new HttpClient { BaseAddress = host.HttpAddress };
            JsonElement stats = default;
            var clock = Stopwatch.StartNew();
            // The figures may trail the clients' own view of the room, so the test polls for up to
            // 15 seconds. Between requests it pumps for 0.2 seconds, with a condition that is
            // never true, to keep the clients serviced.
            while (clock.Elapsed < TimeSpan.FromSeconds(15))
            {
                stats = JsonDocument.Parse(await http.GetStringAsync("stats")).RootElement;
                if (stats.GetProperty("players").GetInt32() == 2) break;
                Pump(clients, () => false, seconds: 0.2);
            }

            Assert.Equal(2, stats.GetProperty("players").GetInt32());
            Assert.Equal(1, stats.GetProperty("rooms").GetInt32());
            // Only the presence of these figures is checked, since their values depend on the run.
            Assert.True(stats.GetProperty("drops").TryGetProperty("Malformed", out _));
            Assert.True(stats.TryGetProperty("tickMsP99", out _));
            Assert.True(stats.TryGetProperty("bytesOutPerSecond", out _));
            Assert.Equal("ok", JsonDocument.Parse(await http.GetStringAsync("health")).RootElement.GetProperty("status").GetString());
        }
        finally
        {
            foreach (var t in transports) t.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task TheHttpSideListensOnTheUrlsGiven()
    {
        var folder = Directory.CreateTempSubdirectory("tempestra-urls-").FullName;
        try
        {
            // The host is declared inside the try, so it is disposed before the finally block
            // deletes its data folder.
            await using var host = await ServerHost.StartAsync(IPAddress.Loopback, 0, new RoomServerOptions(),
                new DataServerOptions { Urls = "http://127.0.0.1:0", DataFolder = folder }, NullLoggerFactory.Instance);
            using var http = new HttpClient { BaseAddress = host.HttpAddress };

            Assert.Equal("127.0.0.1", host.HttpAddress.Host);
            // The URL asks for port 0, so a different number here shows that HttpAddress reports
            // the port actually bound, not the text of the setting.
            Assert.NotEqual(0, host.HttpAddress.Port);
            Assert.Contains("\"players\"", await http.GetStringAsync("stats"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Services the clients in turn on the calling thread until done returns true or the time is
    /// up. It does not say which of the two happened, so callers must assert the state they waited
    /// for.
    /// </summary>
    private static void Pump(List<RoomClient> clients, Func<bool> done, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            foreach (var client in clients) client.Service();
            Thread.Sleep(2);
        }
    }
}
