/*
 * Checks that LoadScene waits for the end of the frame, replaces the old scene's objects but keeps
 * those marked DontDestroyOnLoad, and that unknown names throw. TwoScenes registers a title and a
 * main scene, each with one root whose name shows which is loaded.
 */
using Tempestra.Engine.Core;

namespace Tempestra.Engine.Tests.Core;

public class SceneLoadingTests
{
    sealed class Service : Behaviour
    {
        public int Destroyed;
        public override void OnDestroy() => Destroyed++;
    }

    static Scene TwoScenes()
    {
        var scene = new Scene(1);
        scene.RegisterScene("game_title", s => s.Create("menu_canvas"));
        scene.RegisterScene("game_main", s => s.Create("MainCanvas"));
        return scene;
    }

    [Fact]
    public void LoadSceneHappensAtTheEndOfTheFrameAndKeepsServices()
    {
        var scene = TwoScenes();
        scene.LoadSceneNow("game_title");
        var sounds = scene.Add<Service>("SoundManager");
        sounds.GameObject.DontDestroyOnLoad = true;
        var loaded = new List<string>();
        // Subscribed after the title scene was loaded, so only the second load is recorded.
        scene.SceneLoaded += loaded.Add;
        scene.LoadScene("game_main");
        // The request alone changes nothing; the old root stays until the frame ends.
        Assert.NotNull(scene.Find("/menu_canvas"));
        scene.Run(1);
        Assert.Null(scene.Find("/menu_canvas"));
        Assert.NotNull(scene.Find("/MainCanvas"));
        Assert.Same(sounds.GameObject, scene.Find("/SoundManager"));
        Assert.Equal(0, sounds.Destroyed);
        Assert.Equal("game_main", scene.ActiveSceneName);
        Assert.Equal(["game_main"], loaded);
    }

    [Fact]
    public void UnknownScenesAndTemplatesAreClearErrors()
    {
        var scene = TwoScenes();
        // An unknown name throws at the call itself, with no frame run.
        Assert.Throws<KeyNotFoundException>(() => scene.LoadScene("game_none"));
        Assert.Throws<KeyNotFoundException>(() => scene.Instantiate("pre_none", default, System.Numerics.Quaternion.Identity));
    }
}
