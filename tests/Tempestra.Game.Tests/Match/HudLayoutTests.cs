/*
 * Opens a real match, resizes its window and measures the screen rectangles of the main interface
 * parts. Every visible part must lie inside the window and no two may overlap. The row given with
 * each size is the one MatchCues is expected to move the counters to when the window grows narrow
 * for its height.
 */
using Tempestra.Engine.UI;
using Tempestra.Game.Match;
using Tempestra.Game.Tests.Rules;

namespace Tempestra.Game.Tests.Match;

// The match's head-up display holds at every window size from the smallest up: no counter on the
// wind panel or a corner button, everything on screen.
public sealed class HudLayoutTests
{
    static readonly string[] Nodes =
        ["Panel_hud", "Panel_property", "Text_coin", "Text_score", "Button_share", "Button_leave", "Button_rank",
         "Button_skill_mark", "Button_skill_sprint", "Button_skill_hide", "Button_skill_satcam"];

    /// <summary>
    /// Half a pixel of overlap is forgiven as rounding: a part starting at 99.5 does not overlap
    /// one ending at 100.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    [Theory]
    [InlineData(640, 360, 0)]
    [InlineData(1280, 720, 0)]
    [InlineData(1920, 1080, 0)]
    [InlineData(2560, 1080, 0)]
    [InlineData(3840, 2160, 0)]
    [InlineData(800, 600, 0)]
    [InlineData(640, 720, 1)]
    [InlineData(640, 1200, 2)]
    public void NothingOfTheHudCoversAnotherPartOfIt(int width, int height, int row)
    {
        using var m = new RealMatch(2);
        m.Scene.Screen.Width = width;
        m.Scene.Screen.Height = height;
        // The resize takes effect through frames, so two run before anything is measured.
        m.Frame();
        m.Frame();
        Assert.Equal(row, MatchCues.Of(m.Scene)!.CounterRow);
        // Parts that are missing or hidden are left out, so this test does not prove that they
        // exist.
        var rects = Nodes.Select(n => (Name: n, Node: m.Scene.Find("/MainCanvas/" + n)))
            .Where(p => p.Node is { ActiveInHierarchy: true })
            .Select(p => (p.Name, Rect: p.Node!.GetComponent<RectTransform>()!.ScreenRect)).ToList();
        foreach (var (name, r) in rects)
        {
            Assert.True(r.X >= -0.5f && r.XMax <= width + 0.5f && r.Y >= -0.5f && r.YMax <= height + 0.5f, $"{name} {r} leaves the {width}x{height} window");
            // The name comparison takes each pair once and keeps a part from being compared with
            // itself.
            foreach (var (other, o) in rects)
                if (string.CompareOrdinal(name, other) < 0)
                    Assert.False(Overlap(r, o), $"{name} {r} covers {other} {o} at {width}x{height}");
        }
    }
}
