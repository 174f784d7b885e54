/*
 * Lays a bar along the top and another along the bottom of the canvas, creates the pages that fill
 * the space between, and keeps one page on show. Setup must run before the first Update, because
 * it fills _pages and _tabs in the same order and one index then serves both. Tab clicks, F-keys,
 * the Tab key and the start-up choice all go through Select, which shows one page and hides the
 * others. Update passes input on to the current page alone.
 */
using System.Numerics;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Core;
using Tempestra.Engine.Input;
using Tempestra.Engine.UI;
using Camera = Tempestra.Engine.Rendering.Camera;

namespace Tempestra.Desktop.Gallery;

/// <summary>Runs the gallery: the tab bar, the hint bar, and the page on show.</summary>
public sealed class GalleryController : Behaviour
{
    /// <summary>
    /// In canvas units. Pages inset their roots by these two heights and subtract them to get their
    /// view height, so a change here moves the pages too.
    /// </summary>
    public const float TopBar = 64f;
    public const float BottomBar = 36f;

    readonly List<IGalleryPage> _pages = [];
    readonly List<UIImage> _tabs = [];
    UIText? _hint;
    /// <summary>
    /// -1 means no page is chosen yet; starting at 0 would make the first Select(0) return early
    /// and leave the pages unsorted into shown and hidden.
    /// </summary>
    int _current = -1;

    public void Setup(AssetCatalog catalog, Camera camera, Canvas canvas)
    {
        var scene = Scene;
        var root = canvas.Transform;
        var bar = GalleryUi.Panel(scene, "TopBar", root, GalleryUi.Bar);
        bar.Rect.AnchorMin = new Vector2(0, 1);
        bar.Rect.AnchorMax = new Vector2(1, 1);
        bar.Rect.Pivot = new Vector2(0.5f, 1);
        bar.Rect.SizeDelta = new Vector2(0, TopBar);
        var title = GalleryUi.Text(scene, "Title", bar.Transform, "Tempestra  <color=#9DB6D6FF>asset gallery</color>", 28f, GalleryUi.Ink);
        title.Rect.Stretch(left: 24, right: 600);

        // The order matters: it numbers the F-keys, and the start-up code below expects the world,
        // sound and text pages at 1, 2 and 3.
        _pages.Add(new TexturePage(scene, canvas, catalog));
        _pages.Add(new WorldPage(scene, canvas, camera, catalog));
        _pages.Add(new SoundPage(scene, canvas, catalog));
        _pages.Add(new TextPage(scene, canvas, catalog));

        for (var i = 0; i < _pages.Count; i++)
        {
            // A copy for the click handler: the loop variable is shared by all passes, so
            // capturing i itself would give each tab the final count.
            var index = i;
            // Tabs are placed from the right edge: with four pages the first sits at -474 and the
            // last at -24, and 150 apart with a width of 140 leaves a gap of 10.
            var button = GalleryUi.Button(scene, "Tab_" + i, bar.Transform, $"F{i + 1}  {_pages[i].Title}",
                new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-24 - (_pages.Count - 1 - i) * 150, 0), new Vector2(140, 42));
            button.Click += () => Select(index);
            button.Shortcut = Key.F1 + i;
            _tabs.Add(button.GameObject.GetComponent<UIImage>()!);
        }

        var hintBar = GalleryUi.Panel(scene, "HintBar", root, GalleryUi.Bar);
        hintBar.Rect.AnchorMin = Vector2.Zero;
        hintBar.Rect.AnchorMax = new Vector2(1, 0);
        hintBar.Rect.Pivot = new Vector2(0.5f, 0);
        hintBar.Rect.SizeDelta = new Vector2(0, BottomBar);
        _hint = GalleryUi.Text(scene, "Hint", hintBar.Transform, "", 16f, GalleryUi.Dim);
        _hint.Rect.Stretch(left: 24, right: 24);
        // The bars lie over the pages' contents that scroll beneath them.
        bar.Transform.SetAsLastSibling();
        hintBar.Transform.SetAsLastSibling();
        // TEMPESTRA_GALLERY_PAGE opens a page (and view) directly, for screenshots of it.
        var start = Environment.GetEnvironmentVariable("TEMPESTRA_GALLERY_PAGE") ?? "";
        // An unset or unknown name opens the texture page.
        Select(start.StartsWith("world", StringComparison.Ordinal) || start == "shapes" ? 1 : start.StartsWith("sounds", StringComparison.Ordinal) ? 2 : start.StartsWith("texts", StringComparison.Ordinal) ? 3 : 0);
        if (_pages[1] is WorldPage world) world.Jump(start);
        if (start == "texts-entry" && _pages[3] is TextPage texts) texts.OpenEntry();
        if (start == "sounds-play" && _pages[2] is SoundPage sounds) sounds.PlayAll();
    }

    void Select(int index)
    {
        if (index == _current) return;
        _current = index;
        for (var i = 0; i < _pages.Count; i++)
        {
            _pages[i].Show(i == index);
            _tabs[i].Color = i == index ? GalleryUi.Accent : GalleryUi.Card;
        }
        if (_hint != null) _hint.Text = "Tab: next page    " + _pages[index].Hint;
    }

    public override void Update()
    {
        // Wraps round: from the last of four pages, (3 + 1) % 4 gives 0.
        if (Input.GetKeyDown(Key.Tab)) Select((_current + 1) % _pages.Count);
        if (Input.GetKeyDown(Key.Escape)) Scene.Host.Quit();
        if (_current >= 0) _pages[_current].Update(Input, Time.UnscaledDeltaTime);
    }
}
