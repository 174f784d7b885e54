/*
 * Attaches a recording observer to the server, lets one player drive a storm, and compares what
 * the observer was told with what that player set and sent. The clock is moved forward so that a
 * state update falls due before the records are checked.
 */
using System.Numerics;
using Tempestra.Net.Server;

namespace Tempestra.Net.Tests.Online;

/// <summary>The server core tells its host's observer of the state it relays, and of nothing it refuses.</summary>
public sealed class StateObserverTests
{
    private sealed class Recorder : IRoomStateObserver
    {
        public List<(string Room, string? Tag, string Template, object[] Values)> Seen { get; } = [];

        /// <summary>
        /// Reads the tag during the call, so the record holds the value of that moment; a missing
        /// tag or one that is not text becomes null.
        /// </summary>
        public void StateAccepted(string roomName, IReadOnlyDictionary<string, object> playerProperties, string template, object[] values) =>
            Seen.Add((roomName, playerProperties.TryGetValue("tag", out var tag) ? tag as string : null, template, values));
    }

    [Fact]
    public void TheObserverSeesEachAcceptedUpdateWithItsRoomItsDriversPropertiesAndItsTemplate()
    {
        var room = new InMemoryRoom();
        var recorder = new Recorder();
        room.Server.StateObserver = recorder;
        var peers = room.InRoom(2, name: "gale");
        peers[0].Service.SetLocalPlayerProperties(new Dictionary<string, object?> { ["tag"] = "first" });
        var storm = peers[0].Service.Instantiate("pre_hurc", Vector3.One, Quaternion.Identity);
        peers[0].Client.Factory.For(storm.ViewId).StateToWrite = () => [new Vector3(1, 0, 1), 133.5f, Vector3.UnitY];
        room.PumpUntil(() => peers[1].Service.GetObject(storm.ViewId) is not null);

        room.Clock.Advance(TimeSpan.FromSeconds(1));
        room.Settle();

        // Assert.All passes on an empty list, so this line is what proves that any update was
        // reported.
        Assert.NotEmpty(recorder.Seen);
        Assert.All(recorder.Seen, s =>
        {
            Assert.Equal(("gale", "first", "pre_hurc"), (s.Room, s.Tag, s.Template));
            Assert.Equal(133.5f, s.Values[1]);
        });
    }
}
