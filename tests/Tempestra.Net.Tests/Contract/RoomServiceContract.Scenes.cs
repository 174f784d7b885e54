/*
 * Checks how scene loads affect objects and remote calls. LoadLevel asks the scene loader to
 * start, and objects made from then on count as the new scene's. SceneLoaded, called by the game
 * when it is done, destroys the old scene's objects and lets held calls run on the next Service.
 * With scene syncing on, the master client's load also becomes a request to the other clients'
 * loaders.
 */
using System.Numerics;

namespace Tempestra.Net.Tests.Contract;

public abstract partial class RoomServiceContract
{
    [Fact]
    public void LoadLevelAsksTheGameToLoadAndHoldsCallsUntilTheSceneIsLoaded()
    {
        var clients = RoomWithStormCalls();
        var master = clients[0];
        master.Service.LoadLevel("game_title");
        master.Service.SceneLoaded("game_title");
        // Made after SceneLoaded, so it belongs to game_title and must go once game_main is ready.
        var titleObject = master.Service.Instantiate("pre_hurc", SpawnPoint, Quaternion.Identity);

        master.Service.LoadLevel("game_main");
        Assert.Equal(["game_title", "game_main"], master.Loader.Requested);
        // The load has been requested but not finished, so the old name stays until SceneLoaded.
        Assert.Equal("game_title", master.Service.LoadedScene);
        // The match scene's objects are made while it loads, before the game reports it loaded.
        var storm = master.Service.Instantiate("pre_hurc", SpawnPoint, Quaternion.Identity);
        storm.Rpc("hurcTrigger", true);
        master.Service.Service();
        // The call is held, not dropped: the same call is delivered after SceneLoaded below.
        Assert.Empty(master.Factory.For(storm.ViewId).Received);

        master.Service.SceneLoaded("game_main");
        master.Service.Service();

        Assert.Equal("game_main", master.Service.LoadedScene);
        Assert.Single(master.Factory.For(storm.ViewId).Received);
        Assert.False(storm.IsDestroyed);
        Assert.True(titleObject.IsDestroyed);
        Assert.Equal(1, master.Factory.For(titleObject.ViewId).DestroyedCount);
        Assert.Equal([storm], master.Service.Objects);
    }

    [Fact]
    public void ReloadingTheSameSceneReplacesItsObjects()
    {
        var client = ClientsInRoom()[0];
        client.Service.LoadLevel("game_main");
        client.Service.SceneLoaded("game_main");
        var oldStorm = client.Service.Instantiate("pre_hurc", SpawnPoint, Quaternion.Identity);

        // Same name, but a new load. Treating an equal name as no change would keep the old storm
        // alive.
        client.Service.LoadLevel("game_main");
        client.Service.SceneLoaded("game_main");

        Assert.True(oldStorm.IsDestroyed);
        Assert.Empty(client.Service.Objects);
    }

    [Fact]
    public void WithoutASceneLoaderALoadCompletesAtOnce()
    {
        var client = ClientsInRoom()[0];
        // With no loader there is nobody to report the end of the load, so no SceneLoaded call
        // follows.
        client.Service.SceneLoader = null;

        client.Service.LoadLevel("game_main");

        Assert.Equal("game_main", client.Service.LoadedScene);
    }

    [Fact]
    public void TheMasterClientsSceneBecomesTheRoomsSceneWhenScenesAreSynced()
    {
        var clients = ClientsInRoom();
        foreach (var client in clients) client.Service.AutomaticallySyncScene = true;

        clients[0].Service.LoadLevel("game_main");
        clients[0].Service.SceneLoaded("game_main");
        PumpUntil(clients, () => clients.All(c => c.Loader.Requested.Contains("game_main")));

        Assert.All(clients, c => Assert.Equal("game_main", c.Service.CurrentRoom!.Scene));
        // One request per client, the master client included: learning that its own scene is now
        // the room's must not start a second load there.
        Assert.All(clients, c => Assert.Equal(["game_main"], c.Loader.Requested));
    }
}
