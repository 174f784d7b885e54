/*
 * Covers looking objects up by absolute path, by path relative to a transform, by child index and
 * by tag. The path tests share the small tree that Hud builds, with one inactive branch in it.
 * Path lookups reach into inactive objects, whereas FindWithTag skips them.
 */
using Tempestra.Engine.Core;

namespace Tempestra.Engine.Tests.Core;

public class FindTests
{
    static Scene Hud()
    {
        var scene = new Scene(1);
        var canvas = scene.Create("MainCanvas");
        var hud = scene.Create("Panel_hud", canvas.Transform);
        scene.Create("Text_mph", hud.Transform);
        var board = scene.Create("Panel_board", hud.Transform);
        scene.Create("Text_valwinds", board.Transform);
        // Hiding the board also makes Text_valwinds inactive in the hierarchy, so finding that
        // text proves the path search ignores active state at both levels.
        board.SetActive(false);
        scene.Create("menu_canvas");
        return scene;
    }

    /// <summary>
    /// The null cases are a missing leaf, a child addressed as if it were a root, and a path that
    /// skips a level; a name without a slash still finds a root.
    /// </summary>
    [Theory]
    [InlineData("/MainCanvas/Panel_hud/Text_mph", "Text_mph")]
    [InlineData("/MainCanvas/Panel_hud/Panel_board/Text_valwinds", "Text_valwinds")]
    [InlineData("/MainCanvas", "MainCanvas")]
    [InlineData("menu_canvas", "menu_canvas")]
    [InlineData("/MainCanvas/Panel_hud/Text_none", null)]
    [InlineData("/Panel_hud", null)]
    [InlineData("/MainCanvas/Text_mph", null)]
    public void FindsByAbsolutePathInactiveIncluded(string path, string? expected) =>
        Assert.Equal(expected, Hud().Find(path)?.Name);

    [Theory]
    [InlineData("Panel_board/Text_valwinds", "Text_valwinds")]
    [InlineData("Text_mph", "Text_mph")]
    [InlineData("Panel_board/Text_mph", null)]
    public void FindsByRelativePath(string path, string? expected)
    {
        // The relative path starts at the children of Panel_hud and leaves out its own name.
        var hud = Hud().Find("/MainCanvas/Panel_hud")!;
        Assert.Equal(expected, hud.Transform.Find(path)?.GameObject.Name);
    }

    [Fact]
    public void ChildrenKeepTheirOrder()
    {
        var hud = Hud().Find("/MainCanvas/Panel_hud")!.Transform;
        Assert.Equal("Text_mph", hud.GetChild(0).GameObject.Name);
        Assert.Equal("Panel_board", hud.GetChild(1).GameObject.Name);
        // Moving index 0 to the end shifts the other child down to 0.
        hud.GetChild(0).SetAsLastSibling();
        Assert.Equal("Panel_board", hud.GetChild(0).GameObject.Name);
    }

    [Fact]
    public void FindWithTagReturnsAnActiveObjectOnly()
    {
        var scene = new Scene(1);
        var hidden = scene.Create("hidden");
        hidden.Tag = "MainCamera";
        hidden.SetActive(false);
        Assert.Null(scene.FindWithTag("MainCamera"));
        var cam = scene.Create("cam");
        cam.Tag = "MainCamera";
        Assert.Same(cam, scene.FindWithTag("MainCamera"));
        // Unlike FindWithTag, this list counts the hidden object too.
        Assert.Equal(2, scene.ObjectsWithTag("MainCamera").Count);
        cam.Tag = "Untagged";
        Assert.Null(scene.FindWithTag("MainCamera"));
    }
}
