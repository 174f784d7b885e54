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
    /// objects a frame), and the fresh match played to two seconds after it was built. Also counts
    /// the frames the load went on in, and those its first frames went on in after the match was
    /// built, and checks the cover and the clock in each of them.
    /// </summary>
    static (string Places, int LoadingFrames, int FirstFrameSlices) ContinueWith(int objectsPerFrame)
    {
        using var m = new RealMatch(5);
        m.Scene.LoadObjectsPerFrame = objectsPerFrame;
        m.RunUntil(() => false, 2f);
        m.Own!.addWindSpeed(-1000f);
        Assert.True(m.RunUntil(() => m.Scene.Find("/MainCanvas/Panel_gameover")!.ActiveInHierarchy, 5f));
        double? builtAt = null;
        m.Scene.SceneLoaded += _ => builtAt = m.Scene.Time.TimeAsDouble;
        m.Scene.Find("/MainCanvas/Panel_gameover/Button_continue")!.GetComponent<UIButton>()!.Press();

        var loadingFrames = 0;
        var slices = 0;
        var frames = 0;
        var clock = 0.0;
        for (var i = 0; i < 600 && (frames < 120 || m.Scene.IsLoading); i++)
        {
            var time = m.Scene.Time.TimeAsDouble;
            var wasBuilt = builtAt != null;
            var wasLoading = m.Scene.IsLoading;
            m.Scene.Input.BeginFrame();
            m.Scene.Frame(1f / 60f, 1f / 60f);
            if (wasBuilt && m.Scene.Time.TimeAsDouble != time)
            {
                // Each new frame moves the clock by one frame, however many frames the last one took.
                frames++;
                clock = (frames == 1 ? builtAt!.Value : clock) + (double)(1f / 60f);
                Assert.Equal(clock, m.Scene.Time.TimeAsDouble);
            }
            if (!m.Scene.IsLoading) continue;
            loadingFrames++;
            if (wasBuilt) slices++;
            // The cover stands over everything; until the new match is built game time stands, and
            // a frame going on over several keeps its one clock.
            Assert.True(m.Scene.Find("/" + LoadingCover.ObjectName + "/Panel")!.ActiveInHierarchy);
            if (wasLoading && (!wasBuilt || m.Scene.Time.TimeAsDouble == time)) Assert.Equal(time, m.Scene.Time.TimeAsDouble);
        }
        Assert.Equal(120, frames);
        Assert.False(m.Scene.IsLoading);
        Assert.False(m.Scene.Find("/" + LoadingCover.ObjectName) is { } cover && cover.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(31, GameApp.Counters(m.Scene)["countObjRobot"]);
        return (Places(m.Scene), loadingFrames, slices);
    }

    [Fact]
    public void AContinueSpreadOverFramesStartsTheSameMatchAsALoadAtOnce()
    {
        var once = ContinueWith(int.MaxValue);
        var spread = ContinueWith(48);
        Assert.Equal(0, once.LoadingFrames);
        Assert.Equal(0, once.FirstFrameSlices);
        Assert.InRange(spread.LoadingFrames, 10, 200);
        // The first frame's Starts, physics step and updates went on over frames as well.
        Assert.InRange(spread.FirstFrameSlices, 2, 100);
        Assert.Equal(once.Places, spread.Places);
    }
}
