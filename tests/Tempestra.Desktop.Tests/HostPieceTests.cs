/*
 * Tests small parts of the desktop host without opening a window: the key map, the stick's dead
 * zone, text entry, the check on links handed to the browser, and the draw order of transparent
 * items. The tests share no state, and apart from the draw items, which need a scene's transform,
 * they work on plain values.
 */
using System.Numerics;
using Raylib_cs;
using Tempestra.Desktop.Input;
using Tempestra.Desktop.Rendering;
using Tempestra.Desktop.Window;
using Tempestra.Engine.Input;

namespace Tempestra.Desktop.Tests;

public class HostPieceTests
{
    [Fact]
    public void EveryEngineKeyHasItsOwnRaylibKeyAndMapsBack()
    {
        var pairs = KeyMap.Pairs;
        var keys = Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.Count).ToList();

        // Comparing the two sorted lists proves that each engine key is listed exactly once; None
        // and Count are left out as they are no real keys.
        Assert.Equal(keys.Order(), pairs.Select(p => p.Key).Order());
        Assert.Equal(pairs.Count, pairs.Select(p => p.Raylib).Distinct().Count());
        Assert.All(pairs, p => Assert.Equal(p.Key, KeyMap.ToEngine(p.Raylib)));
        Assert.Equal(Key.Q, KeyMap.ToEngine(KeyboardKey.Q));
        Assert.Equal(Key.Alpha7, KeyMap.ToEngine(KeyboardKey.Seven));
        Assert.Equal(Key.F11, KeyMap.ToEngine(KeyboardKey.F11));
        Assert.Equal(Key.Enter, KeyMap.ToEngine(KeyboardKey.KpEnter));
    }

    /// <summary>
    /// The rows fit a dead zone of 0.2 on the stick's length, with the rest rescaled: (0.6 - 0.2) /
    /// (1 - 0.2) = 0.5. The diagonal (0.1, 0.1) is about 0.14 long and gives zero; (0.9, 0.9) is
    /// about 1.27 long and is held to 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0f)]
    [InlineData(0.2f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.9f, 0.9f, 1f)]
    public void StickDeadZoneCentresSmallTravelAndStillReachesFull(float x, float y, float expectedLength)
    {
        var v = InputPump.ApplyDeadZone(new Vector2(x, y));

        Assert.Equal(expectedLength, v.Length(), 3);
        if (expectedLength > 0) Assert.True(Vector2.Dot(v, new Vector2(x, y)) > 0, "direction kept");
    }

    /// <summary>
    /// The emoji is two UTF-16 units and the accented e is a letter plus a combining mark, yet each
    /// counts as one. A limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData("storm", 3, "sto")]
    [InlineData("台风眼", 2, "台风")]
    [InlineData("a😀b", 2, "a😀")]
    [InlineData("e\u0301e", 1, "e\u0301")]
    [InlineData("abc", 0, "abc")]
    public void TextEntryLimitCountsCharactersAsThePlayerSeesThem(string text, int max, string expected)
    {
        Assert.Equal(expected, TextEntryBox.Limit(text, max));
    }

    /// <summary>
    /// Removing a single UTF-16 unit would leave half an emoji behind. Empty text stays empty.
    /// </summary>
    [Theory]
    [InlineData("abc", "ab")]
    [InlineData("a😀", "a")]
    [InlineData("台风", "台")]
    [InlineData("", "")]
    public void BackspaceRemovesOneWholeCharacter(string text, string expected)
    {
        Assert.Equal(expected, TextEntryBox.DropLast(text));
    }

    [Theory]
    [InlineData("https://tempestra.example/", true)]
    [InlineData("mailto:storms@tempestra.example", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    public void OnlyWebAndMailAddressesAreHandedToTheBrowser(string url, bool openable)
    {
        Assert.Equal(openable, PlatformShell.IsOpenable(url));
    }

    [Fact]
    public void TransparentThingsSortByLayerThenOrderThenFarBeforeNear()
    {
        var target = new Tempestra.Engine.Core.Scene().Create("x").Transform;
        DrawItem Item(int layer, int order, DrawKind kind, float distance, int seq) => new(target, kind, layer, order, distance, seq);
        var items = new List<DrawItem>
        {
            Item(1, 0, DrawKind.Renderer, 5, 0),
            Item(0, 2, DrawKind.Renderer, 5, 1),
            Item(0, 1, DrawKind.Line, 5, 2),
            Item(0, 1, DrawKind.Renderer, 2, 3),
            Item(0, 1, DrawKind.Renderer, 9, 4),
            Item(0, 1, DrawKind.Particles, 1, 5),
        };

        // Layer 0 comes before layer 1, and order 1 before order 2. Within layer 0, order 1, the
        // renderers at 9 and 2 and the particles at 1 go far to near, but the line follows them
        // although it lies at 5.
        items.Sort(DrawItem.Compare);

        Assert.Equal([4, 3, 5, 2, 1, 0], items.Select(i => i.Sequence));
    }
}
