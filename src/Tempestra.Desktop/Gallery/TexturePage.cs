/*
 * Builds a card for each texture under the catalog root and arranges the cards in as many columns
 * as the canvas width allows. The constructor creates the cards without positions; Update works
 * out the scroll offset from the input and calls Layout, which places the cards when the width
 * changes and switches off those out of view. Scrolling moves only _content, the shared parent of
 * the cards.
 */
using System.Numerics;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Core;
using Tempestra.Engine.Input;
using Tempestra.Engine.UI;

namespace Tempestra.Desktop.Gallery;

/// <summary>Every texture in a scrollable grid of cards, each with its name, size and kind.</summary>
public sealed class TexturePage : IGalleryPage
{
    /// <summary>
    /// The cell is the spacing of the grid; cards are 16 smaller each way, which leaves the gaps.
    /// </summary>
    const float CellWidth = 200f, CellHeight = 196f, Margin = 24f;

    readonly Canvas _canvas;
    readonly RectTransform _root;
    readonly RectTransform _content;
    readonly List<RectTransform> _cards = [];
    /// <summary>
    /// No canvas has a width of -1, so the first Layout is sure to place the cards.
    /// </summary>
    float _scroll, _laidOutWidth = -1f;

    public TexturePage(Scene scene, Canvas canvas, AssetCatalog catalog)
    {
        _canvas = canvas;
        _root = GalleryUi.Node(scene, "TexturePage", canvas.Transform);
        _root.Stretch(bottom: GalleryController.BottomBar, top: GalleryController.TopBar);
        _content = GalleryUi.Node(scene, "Content", _root.Transform);
        _content.AnchorMin = new Vector2(0, 1);
        _content.AnchorMax = new Vector2(0, 1);
        _content.Pivot = new Vector2(0, 1);
        // Needs no size: the cards hang from its top left corner, and moving that point moves them
        // all.
        _content.SizeDelta = Vector2.Zero;

        var textures = AssetListing.Textures(catalog.Root);
        // With no textures the message stands alone; Update still works, as zero cards give zero
        // rows and no scroll range.
        if (textures.Count == 0)
        {
            var none = GalleryUi.Text(scene, "Empty", _root.Transform, $"No textures under {catalog.Root} yet.", 22f, GalleryUi.Warning, TextAnchor.MiddleCenter);
            none.Rect.Stretch();
        }
        foreach (var t in textures) _cards.Add(Card(scene, t));
    }

    RectTransform Card(Scene scene, GalleryAsset asset)
    {
        var card = GalleryUi.Panel(scene, "Card_" + asset.Name, _content.Transform, GalleryUi.Card, 14f);
        // The zero position is provisional; Layout sets the real one.
        card.Rect.Anchor(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(CellWidth - 16, CellHeight - 16));
        var well = GalleryUi.Panel(scene, "Well", card.Transform, GalleryUi.Backdrop, 10f);
        well.Rect.Anchor(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(CellWidth - 32, 120));
        var image = GalleryUi.Node(scene, "Image", well.Transform).GameObject.AddComponent<UIImage>();
        image.Texture = asset.Name;
        image.PreserveAspect = true;
        image.Rect.Stretch(6, 6, 6, 6);
        var name = GalleryUi.Text(scene, "Name", card.Transform, asset.Name, 15f, GalleryUi.Ink, TextAnchor.MiddleCenter);
        name.Rect.Anchor(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(CellWidth - 24, 20));
        var info = GalleryUi.Text(scene, "Info", card.Transform, $"{asset.Width}×{asset.Height}  ·  {asset.Kind}", 13f, GalleryUi.Dim, TextAnchor.MiddleCenter);
        info.Rect.Anchor(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(CellWidth - 24, 18));
        return card.Rect;
    }

    public string Title => "Textures";
    public string Hint => "Wheel / ↑ ↓: scroll    Home / End: first / last";

    public void Show(bool visible) => _root.GameObject.SetActive(visible);

    /// <summary>
    /// A canvas 1280 wide gives (1280 - 48) / 200 = 6.16, so 6 columns. At least 1 keeps the
    /// divisions by Columns valid in a very narrow window.
    /// </summary>
    int Columns => Math.Max(1, (int)((_canvas.CanvasSize.X - 2 * Margin) / CellWidth));

    float ViewHeight => _canvas.CanvasSize.Y - GalleryController.TopBar - GalleryController.BottomBar;

    public void Update(InputState input, float deltaTime)
    {
        // Rounds up so that a part-filled row counts: 14 cards in 6 columns give 19 / 6 = 3 rows.
        var rows = (_cards.Count + Columns - 1) / Columns;
        // Those 3 rows in a view 620 high give 3 * 196 + 48 - 620 = 16.
        var maxScroll = MathF.Max(0f, rows * CellHeight + 2 * Margin - ViewHeight);
        var step = input.MouseWheel * -CellHeight * 0.5f;
        if (input.GetKey(Key.Down)) step += 900f * deltaTime;
        if (input.GetKey(Key.Up)) step -= 900f * deltaTime;
        // Adding the whole range overshoots unless the scroll is at 0; the clamp below brings it
        // to the end.
        if (input.GetKeyDown(Key.End)) step += maxScroll;
        if (input.GetKeyDown(Key.Home)) step -= _scroll;
        // Clamps even without input, so the offset is pulled back when a resize shortens the
        // range.
        _scroll = Math.Clamp(_scroll + step, 0f, maxScroll);
        Layout();
    }

    void Layout()
    {
        var width = _canvas.CanvasSize.X;
        var columns = Columns;
        var used = columns * CellWidth;
        // Centres the columns; the extra 8 is half the gap of 16 between cards. At 1280 wide with
        // 6 columns this is 40 + 8 = 48.
        var left = (width - used) * 0.5f + 8;
        _content.AnchoredPosition = new Vector2(0, _scroll);
        var view = ViewHeight;
        for (var i = 0; i < _cards.Count; i++)
        {
            int row = i / columns, col = i % columns;
            var y = -(Margin + row * CellHeight);
            // Column count and left edge depend on the width alone, so positions stay valid until
            // it changes.
            if (width != _laidOutWidth) _cards[i].AnchoredPosition = new Vector2(left + col * CellWidth, y);
            // Cards scrolled out of the view are not drawn at all.
            var top = y + _scroll;
            // top is the card's upper edge measured from the top of the view, negative below it.
            // In a view of 620 a card is active between -816 and 196, one cell beyond each edge,
            // so part-visible cards stay on.
            _cards[i].GameObject.SetActive(top > -view - CellHeight && top < CellHeight);
        }
        _laidOutWidth = width;
    }
}
