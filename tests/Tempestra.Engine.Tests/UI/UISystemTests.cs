/*
 * Checks which element the pointer meets and how buttons react to it. UIRig builds each screen at
 * scale 1, and its Pointer helper runs one frame per call, so a click is written as a series of
 * calls with the button held and then released. HitTest and the IsPointerOver queries are asked
 * directly, without running a frame. Elements added later to a canvas lie above earlier ones,
 * which several tests rely on.
 */
using System.Numerics;
using Tempestra.Engine.Input;
using Tempestra.Engine.UI;

namespace Tempestra.Engine.Tests.UI;

public class UISystemTests
{
    /// <summary>
    /// The middle of the default screen, where most elements are placed; Away lies outside
    /// everything the tests build.
    /// </summary>
    static readonly Vector2 Centre = new(640f, 360f);
    static readonly Vector2 Away = new(50f, 50f);

    [Fact]
    public void HitTestFindsTheTopmostTarget()
    {
        var (scene, canvas) = UIRig.Screen();
        var under = canvas.Button("Button_under", Vector2.Zero, new Vector2(200f, 200f));
        var over = canvas.Button("Button_over", Vector2.Zero, new Vector2(50f, 50f));
        Assert.Same(over.GameObject.GetComponent<UIImage>(), scene.UI.HitTest(Centre));
        // 80 units off centre is inside the lower button, which reaches 100 to each side, but
        // outside the upper one, which reaches 25.
        Assert.Same(under.GameObject.GetComponent<UIImage>(), scene.UI.HitTest(Centre + new Vector2(80f, 0f)));
        Assert.Null(scene.UI.HitTest(Away));
        // A second canvas with a higher SortOrder wins over both buttons, even with a cover of
        // only 10 × 10.
        var top = scene.Create("menu_canvas").AddComponent<Canvas>();
        top.SortOrder = 5;
        var cover = top.Node("Panel_cover", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        cover.GameObject.AddComponent<UIImage>();
        Assert.Same(cover.GameObject.GetComponent<UIImage>(), scene.UI.HitTest(Centre));
    }

    // Drawn elements count as the interface for steering whether they take the pointer or not;
    // what cannot be seen, and subtrees left out, do not.
    [Theory]
    [InlineData("text", true)]
    [InlineData("empty text", false)]
    [InlineData("image without hits", true)]
    [InlineData("transparent image", false)]
    [InlineData("hidden image", false)]
    [InlineData("inactive node", false)]
    [InlineData("left out", false)]
    public void VisibleElementsCountAsTheInterface(string kind, bool over)
    {
        var (scene, canvas) = UIRig.Screen();
        var node = canvas.Node("Node", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        var skip = new List<Tempestra.Engine.Core.Transform>();
        switch (kind)
        {
            case "text": node.GameObject.AddComponent<UIText>().Text = "0"; break;
            case "empty text": node.GameObject.AddComponent<UIText>(); break;
            case "image without hits": node.GameObject.AddComponent<UIImage>().RaycastTarget = false; break;
            case "transparent image":
                var clear = node.GameObject.AddComponent<UIImage>();
                // The image without hits still counts as visible, so with hits off here as well
                // only the zero alpha can make this case fail to count.
                clear.RaycastTarget = false;
                clear.Color = clear.Color.WithAlpha(0f);
                break;
            case "hidden image": node.GameObject.AddComponent<UIImage>().Visible = false; break;
            case "inactive node": node.GameObject.AddComponent<UIImage>(); node.GameObject.SetActive(false); break;
            case "left out": node.GameObject.AddComponent<UIImage>(); skip.Add(node.Transform); break;
        }
        Assert.Equal(over, scene.UI.IsPointerOverVisibleUI(Centre, skip));
        Assert.False(scene.UI.IsPointerOverVisibleUI(Away, skip));
    }

    [Fact]
    public void TextsAndHiddenNodesDoNotTakeThePointer()
    {
        var (scene, canvas) = UIRig.Screen();
        // The label covers the centre, yet only the button added on top of it makes the pointer
        // count as over the UI, and hiding the button undoes that.
        var label = canvas.Node("Text_mph", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        label.GameObject.AddComponent<UIText>().Text = "30 mph";
        Assert.False(scene.UI.IsPointerOverUI(Centre));
        var button = canvas.Button("Button_x", Vector2.Zero, new Vector2(40f, 40f));
        Assert.True(scene.UI.IsPointerOverUI(Centre));
        button.GameObject.SetActive(false);
        Assert.False(scene.UI.IsPointerOverUI(Centre));
    }

    [Theory]
    [InlineData("press and release over it", true)]
    [InlineData("press over it, release away", false)]
    [InlineData("press away, release over it", false)]
    [InlineData("press over another, release over it", false)]
    public void ClickNeedsPressAndReleaseOverTheSameButton(string how, bool clicked)
    {
        var (scene, canvas) = UIRig.Screen();
        var button = canvas.Button("Button_play", Vector2.Zero, new Vector2(100f, 100f));
        var other = canvas.Button("Button_shop", new Vector2(300f, 0f), new Vector2(100f, 100f));
        var clicks = 0;
        button.Click += () => clicks++;
        // The last case presses the other button, 300 units to the right, and releases over this
        // one. The release point of the first case is moved by 10 units but stays inside the
        // button, so a small drag still clicks.
        var (downAt, upAt) = how switch
        {
            "press and release over it" => (Centre, Centre + new Vector2(10f, 10f)),
            "press over it, release away" => (Centre, Away),
            "press away, release over it" => (Away, Centre),
            _ => (Centre + new Vector2(300f, 0f), Centre),
        };
        // The first call only moves the pointer there, so the second one is a clear change from up
        // to held at that point. The pointer then moves while held and is released in place.
        scene.Pointer(downAt, held: false);
        scene.Pointer(downAt, held: true);
        Assert.Equal(downAt == Centre, button.IsPressed);
        // A press on either button counts as started over the UI, so only the case that presses
        // away expects false.
        Assert.Equal(downAt != Away, scene.UI.PointerDownOverUI);
        scene.Pointer(upAt, held: true);
        scene.Pointer(upAt, held: false);
        Assert.Equal(clicked ? 1 : 0, clicks);
        Assert.False(button.IsPressed || other.IsPressed);
    }

    [Fact]
    public void ANonInteractableButtonNeitherClicksNorHighlights()
    {
        var (scene, canvas) = UIRig.Screen();
        var button = canvas.Button("Button_play", Vector2.Zero, new Vector2(100f, 100f));
        var clicks = 0;
        button.Click += () => clicks++;
        button.Interactable = false;
        // A full press and release over the button, which would click if it were interactable. It
        // must not even count as hovered, and its tint is the disabled one.
        scene.Pointer(Centre, true);
        scene.Pointer(Centre, false);
        Assert.Equal(0, clicks);
        Assert.False(button.IsHovered);
        Assert.Equal(button.DisabledColor, button.StateTint);
    }

    [Fact]
    public void HoverFollowsTheUIUnderAStillPointer()
    {
        var (scene, canvas) = UIRig.Screen();
        var button = canvas.Button("Button_play", Vector2.Zero, new Vector2(100f, 100f));
        scene.Pointer(Centre, false);
        Assert.True(button.IsHovered);
        Assert.Equal(button.HighlightedColor, button.StateTint);
        // The pointer stays put while a panel opens over the button.
        var panel = canvas.Node("Panel_gameover", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 400f));
        panel.GameObject.AddComponent<UIImage>();
        scene.Pointer(Centre, false);
        Assert.False(button.IsHovered);
        panel.GameObject.SetActive(false);
        scene.Pointer(Centre, false);
        Assert.True(button.IsHovered);
        // Going inactive also ends the hover, once a frame has run.
        button.GameObject.SetActive(false);
        scene.Pointer(Centre, false);
        Assert.False(button.IsHovered);
    }

    [Fact]
    public void ShortcutKeysPressActiveInteractableButtons()
    {
        var (scene, canvas) = UIRig.Screen();
        var boost = canvas.Button("Button_boost", Vector2.Zero, new Vector2(50f, 50f));
        boost.Shortcut = Key.Space;
        var clicks = 0;
        boost.Click += () => clicks++;
        // The pointer is away from the button, so only the key can cause this click. The next
        // frame, with the key up again, must not add another.
        scene.Pointer(Away, false, Key.Space);
        scene.Pointer(Away, false);
        Assert.Equal(1, clicks);
        // The two refusals are tried separately: first active but not interactable, then
        // interactable but inactive. The count stays at 1 through both.
        boost.Interactable = false;
        scene.Pointer(Away, false, Key.Space);
        boost.Interactable = true;
        boost.GameObject.SetActive(false);
        scene.Pointer(Away, false, Key.Space);
        Assert.Equal(1, clicks);
    }
}
