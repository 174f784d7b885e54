using System.Globalization;
using System.Text;
using Tempestra.Engine.Core;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;
using Tempestra.Game.Services;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Tests.Rules;

public class SpreadSceneChangeTests
{
    /// <summary>Every live object's name, place and activity, in scene order (the loading cover left out).</summary>
    static string Places(Scene scene)
    {
        var sb = new StringBuilder();
        void Walk(Transform t)
        {
            var p = t.Position;
            sb.Append(t.GameObject.Name).Append(CultureInfo.InvariantCulture, $"@{p.X:R},{p.Y:R},{p.Z:R}:{t.GameObject.ActiveInHierarchy};");
            foreach (var c in t.Children) Walk(c);
        }
        foreach (var r in scene.Roots)
            if (!r.IsDestroyed && r.Name != LoadingCover.ObjectName) Walk(r.Transform);
        return sb.ToString();
    }

    /// <summary>
    /// A match played a little, lost, continued (the next match loaded with the given number of
    /// objects a frame), and the fresh match played for two seconds. Also counts the frames in
    /// which the load went on and checks the cover and the rules in each of them.
    /// </summary>
    static (string Places, int LoadingFrames) ContinueWith(int objectsPerFrame)
    {
        using var m = new RealMatch(5);
        m.Scene.LoadObjectsPerFrame = objectsPerFrame;
        m.RunUntil(() => false, 2f);
        m.Own!.addWindSpeed(-1000f);
        Assert.True(m.RunUntil(() => m.Scene.Find("/MainCanvas/Panel_gameover")!.ActiveInHierarchy, 5f));
        var ended = m.Manager;
        m.Scene.Find("/MainCanvas/Panel_gameover/Button_continue")!.GetComponent<UIButton>()!.Press();

        var loadingFrames = 0;
        for (var i = 0; i < 600 && (m.Scene.IsLoading || MainManager.Of(m.Scene) is not { } next || next == ended); i++)
        {
            var time = m.Scene.Time.TimeAsDouble;
            var wasLoading = m.Scene.IsLoading;
            m.Scene.Input.BeginFrame();
            m.Scene.Frame(1f / 60f, 1f / 60f);
            if (!m.Scene.IsLoading) continue;
            loadingFrames++;
            // The cover stands over everything, and nothing runs: game time stands.
            Assert.True(m.Scene.Find("/" + LoadingCover.ObjectName + "/Panel")!.ActiveInHierarchy);
            if (wasLoading) Assert.Equal(time, m.Scene.Time.TimeAsDouble);
        }
        Assert.NotSame(ended, m.Manager);
        Assert.False(m.Scene.Find("/" + LoadingCover.ObjectName) is { } cover && cover.Transform.GetChild(0).GameObject.ActiveSelf);
        m.RunUntil(() => false, 2f);
        Assert.Equal(31, GameApp.Counters(m.Scene)["countObjRobot"]);
        return (Places(m.Scene), loadingFrames);
    }

    [Fact]
    public void AContinueSpreadOverFramesStartsTheSameMatchAsALoadAtOnce()
    {
        var once = ContinueWith(int.MaxValue);
        var spread = ContinueWith(48);
        Assert.Equal(0, once.LoadingFrames);
        Assert.InRange(spread.LoadingFrames, 10, 200);
        Assert.Equal(once.Places, spread.Places);
    }
}
