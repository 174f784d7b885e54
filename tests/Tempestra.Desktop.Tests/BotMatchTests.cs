using System.Net;
using System.Text.Json;
using Tempestra.Net.Server;

namespace Tempestra.Desktop.Tests;

/// <summary>
/// Three headless bot clients, each its own process, play one party match on a real room server on
/// an ephemeral loopback port. Their reports must agree on what happened in the room.
/// </summary>
public class BotMatchTests
{
    sealed record Bot(string Name, string Party, string Chat, int Frames);

    static async Task<JsonElement> RunBot(string server, Bot bot)
    {
        var run = await ClientProcess.RunAsync(ClientProcess.TempFolder(), TimeSpan.FromSeconds(120),
            "--headless", "--bot", "--server", server, "--mode", "party", "--party", bot.Party, "--name", bot.Name,
            "--profile", "bot-" + bot.Name, "--chat", bot.Chat, "--chat-players", "3", "--frames", bot.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.False(run.TimedOut, run.StandardError);
        Assert.True(run.ExitCode == 0, $"{bot.Name}: exit code {run.ExitCode}\n{run.StandardError}");
        using var doc = JsonDocument.Parse(run.StandardOutput);
        return doc.RootElement.GetProperty("bot").Clone();
    }

    static string[] Strings(JsonElement e, string name) => e.GetProperty(name).EnumerateArray().Select(x => x.GetString()!).ToArray();

    static int[] Ints(JsonElement e, string name) => e.GetProperty(name).EnumerateArray().Select(x => x.GetInt32()).ToArray();

    [Fact]
    public async Task ThreeBotsShareOnePartyRoomSeeEachOtherMoveAndAgreeOnChatKillsAndRoomObjects()
    {
        using var host = RoomServerHost.Start(IPAddress.Loopback, 0);
        var server = "127.0.0.1:" + host.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The same party name typed three ways; the first bot makes the room and is its master.
        Bot[] bots =
        [
            new("Ana", "BeachFun", "hello stfu from Ana", 1500),
            new("Ben", "beachfun", "hi from Ben", 1260),
            new("Cy", "BEACHFUN", "hi from Cy", 1200),
        ];
        var first = RunBot(server, bots[0]);
        await Task.Delay(TimeSpan.FromSeconds(3));
        var rest = bots[1..].Select(b => RunBot(server, b)).ToArray();
        var reports = new[] { await first }.Concat(await Task.WhenAll(rest)).ToArray();

        var ownIds = reports.Select(r => r.GetProperty("ownViewId").GetInt32()).ToArray();
        // A storm lost on the way (a missile, a fight) sends its bot round again with a new storm and
        // actor number: who is master and which storms were seen then depend on timing, so those
        // checks hold for a run in which every storm lived.
        var everyoneLived = reports.All(r => r.GetProperty("deaths").GetInt32() == 0);
        for (var i = 0; i < reports.Length; i++)
        {
            var r = reports[i];
            var who = bots[i].Name;
            Assert.True(r.GetProperty("connected").GetBoolean(), who + " " + r);
            Assert.Equal("beachfun", r.GetProperty("room").GetString());
            Assert.Equal(3, r.GetProperty("mostPlayers").GetInt32());
            if (everyoneLived)
            {
                Assert.Equal("Ana", r.GetProperty("master").GetString());
                Assert.Equal(i == 0, r.GetProperty("isMaster").GetBoolean());
                // Every other player's storm was placed and moved on this client.
                var replicas = r.GetProperty("replicas").EnumerateArray().ToDictionary(x => x.GetProperty("viewId").GetInt32());
                foreach (var other in ownIds.Where((_, j) => j != i))
                {
                    Assert.True(replicas.TryGetValue(other, out var seen), $"{who} never saw storm {other}: {r}");
                    Assert.True(seen.GetProperty("travelled").GetSingle() > 2f, $"{who} saw storm {other} stand still: {seen}");
                }
            }
            else Assert.Contains(r.GetProperty("replicas").EnumerateArray(), x => x.GetProperty("travelled").GetSingle() > 2f);
            // Every line reached every client, the sender's included, filtered by the sender.
            var lines = Strings(r, "chatLines");
            if (everyoneLived)
            {
                Assert.Contains(lines, l => l.EndsWith("Ana:</color> hello **** from Ana", StringComparison.Ordinal));
                Assert.Contains(lines, l => l.EndsWith("Ben:</color> hi from Ben", StringComparison.Ordinal));
                Assert.Contains(lines, l => l.EndsWith("Cy:</color> hi from Cy", StringComparison.Ordinal));
            }
            Assert.DoesNotContain(lines, l => l.Contains("stfu", StringComparison.Ordinal));
            // Robots leave a room with more than one player.
            Assert.Equal(0, r.GetProperty("robotsWithOthers").GetInt32());
            Assert.True(r.GetProperty("coinObjectsSeen").GetInt32() > 0, who + " saw no coins");
            Assert.NotEmpty(Ints(r, "missileViewIds"));
        }
        // The master's room objects reach everyone: a missile the master spawned is one every client saw.
        var masterMissiles = Ints(reports[0], "missileViewIds");
        foreach (var r in reports[1..]) Assert.NotEmpty(Ints(r, "missileViewIds").Intersect(masterMissiles));
        // A kill is credited once: no storm's death is counted by two clients, and only real deaths count.
        var killed = reports.SelectMany(r => Ints(r, "killedViewIds")).ToArray();
        Assert.Equal(killed.Length, killed.Distinct().Count());
        var dead = reports.SelectMany(r => Ints(r, "deadViewIds")).ToHashSet();
        Assert.All(killed, id => Assert.Contains(id, dead));
    }
}
