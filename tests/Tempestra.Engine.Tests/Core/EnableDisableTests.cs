/*
 * Checks that OnEnable and OnDisable follow the combined state of the object's active flag and the
 * component's Enabled flag, firing only when that combination changes. The Pairs behaviour logs
 * its callbacks so that whole sequences can be compared. A last test covers canvases, whose list
 * is kept sorted by SortOrder.
 */
using Tempestra.Engine.Core;
using Tempestra.Engine.UI;

namespace Tempestra.Engine.Tests.Core;

public class EnableDisableTests
{
    sealed class Pairs : Behaviour
    {
        public readonly List<string> Log = [];
        public bool HideInAwake;
        public override void Awake() { Log.Add("awake"); if (HideInAwake) GameObject.SetActive(false); }
        public override void OnEnable() => Log.Add("enable");
        public override void OnDisable() => Log.Add("disable");
        public override void OnDestroy() => Log.Add("destroy");
    }

    [Fact]
    public void EnableAndDisableComeInPairsWhateverTheOrder()
    {
        var scene = new Scene(1);
        Pairs? b = null;
        // The toggles inside Build leave no trace in the log: one awake and one enable are
        // expected for the whole block.
        scene.Build(() =>
        {
            b = scene.Add<Pairs>();
            b.Enabled = false;
            b.Enabled = true;
            return 0;
        });
        // Hiding the object logs the disable. The next two lines change one flag each while the
        // other is still off, so they log nothing; Enabled = true then logs the enable, and
        // repeating it does nothing.
        b!.GameObject.SetActive(false);
        b.Enabled = false;
        b.GameObject.SetActive(true);
        b.Enabled = true;
        b.Enabled = true;
        scene.Destroy(b.GameObject);
        scene.Run(1);
        Assert.Equal(["awake", "enable", "disable", "enable", "disable", "destroy"], b.Log);
    }

    [Fact]
    public void AnObjectHiddenInAwakeGetsNoDisable()
    {
        var scene = new Scene(1);
        // The instance is passed in ready-made because HideInAwake has to be set before
        // AddComponent runs Awake.
        var b = scene.Create("x").AddComponent(new Pairs { HideInAwake = true });
        scene.Destroy(b.GameObject);
        scene.Run(1);
        Assert.Equal(["awake", "destroy"], b.Log);
    }

    [Fact]
    public void CanvasOrderFollowsSortOrderChangesAndKeepsCreationOrderForTies()
    {
        var scene = new Scene(1);
        var a = scene.Create("a").AddComponent<Canvas>();
        var b = scene.Create("b").AddComponent<Canvas>();
        var c = scene.Create("c").AddComponent<Canvas>();
        Assert.Equal([a, b, c], scene.Canvases);
        a.SortOrder = 10;
        // b and c still tie, so they stay in creation order ahead of 10.
        Assert.Equal([b, c, a], scene.Canvases);
        c.SortOrder = -1;
        Assert.Equal([c, b, a], scene.Canvases);
    }
}
