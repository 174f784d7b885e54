/*
 * Lists the sounds found under the catalog root as rows and plays them through the scene's audio
 * output. The constructor builds the rows once; Update then turns keys and the wheel into a
 * selection and a scroll offset, moves the list, and hides rows outside the view. A row's place in
 * _rows is also its number and the value held in _selected, so clicks, arrows and number keys all
 * lead to the same Play.
 */
using System.Globalization;
using System.Numerics;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Audio;
using Tempestra.Engine.Core;
using Tempestra.Engine.Input;
using Tempestra.Engine.UI;

namespace Tempestra.Desktop.Gallery;

/// <summary>Every sound as a row; arrows choose, Enter (or a click, or its number key) plays it.</summary>
public sealed class SoundPage : IGalleryPage
{
    /// <summary>
    /// RowHeight is the distance from one row to the next; the panel itself is 6 shorter, which
    /// leaves the gap. Top is the space above the first row, where the status line sits.
    /// </summary>
    const float RowHeight = 46f, Top = 70f;

    readonly Scene _scene;
    readonly Canvas _canvas;
    readonly RectTransform _root;
    readonly RectTransform _list;
    readonly List<(GalleryAsset Sound, UIImage Row)> _rows = [];
    readonly UIText _status;
    int _selected;
    float _scroll;

    public SoundPage(Scene scene, Canvas canvas, AssetCatalog catalog)
    {
        _scene = scene;
        _canvas = canvas;
        _root = GalleryUi.Node(scene, "SoundPage", canvas.Transform);
        _root.Stretch(left: 0, bottom: GalleryController.BottomBar, right: 0, top: GalleryController.TopBar);
        _status = GalleryUi.Text(scene, "Status", _root.Transform, "", 18f, GalleryUi.Dim);
        _status.Rect.Anchor(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(880, 30));
        _list = GalleryUi.Node(scene, "List", _root.Transform);
        _list.AnchorMin = new Vector2(0.5f, 1);
        _list.AnchorMax = new Vector2(0.5f, 1);
        _list.Pivot = new Vector2(0.5f, 1);
        _list.SizeDelta = new Vector2(880, 0);

        var sounds = AssetListing.Sounds(catalog.Root);
        for (var i = 0; i < sounds.Count; i++) _rows.Add((sounds[i], Row(scene, sounds[i], i)));
        // A null text makes SetStatus show the number of sounds instead.
        SetStatus(sounds.Count == 0 ? $"No sounds under {catalog.Root} yet." : null);
        Highlight();
    }

    UIImage Row(Scene scene, GalleryAsset sound, int index)
    {
        var row = GalleryUi.Panel(scene, "Row_" + index, _list.Transform, GalleryUi.Card, 12f);
        // Offsets are negative because y grows upwards from the top anchor: row 2 starts at -70 -
        // 2 * 46 = -162.
        row.Rect.Anchor(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -Top - index * RowHeight), new Vector2(880, RowHeight - 6));
        var button = row.GameObject.AddComponent<UIButton>();
        button.HighlightedColor = new Tempestra.Engine.Maths.Color(1.2f, 1.2f, 1.25f);
        // index is a parameter, so each row's handler keeps its own value. Play repaints the
        // highlight itself, so the click need not.
        button.Click += () => { _selected = index; Play(); };
        // Only the first nine rows have a number key; later ones get an empty label.
        var number = index < 9 ? (index + 1).ToString(CultureInfo.InvariantCulture) : "";
        GalleryUi.Text(scene, "Key", row.Transform, number, 18f, GalleryUi.Accent, TextAnchor.MiddleCenter).Rect.Anchor(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(36, 30));
        GalleryUi.Text(scene, "Name", row.Transform, sound.Name, 18f, GalleryUi.Ink).Rect.Stretch(left: 58, right: 160);
        // A length of zero leaves the column blank.
        var length = sound.Seconds > 0 ? sound.Seconds.ToString("0.00 s", CultureInfo.InvariantCulture) : "";
        GalleryUi.Text(scene, "Length", row.Transform, length, 16f, GalleryUi.Dim, TextAnchor.MiddleRight).Rect.Stretch(left: 700, right: 20);
        return row;
    }

    public string Title => "Sounds";
    public string Hint => "↑ ↓: choose    Enter or click: play    1–9: play that row";

    public void Show(bool visible) => _root.GameObject.SetActive(visible);

    public void Update(InputState input, float deltaTime)
    {
        // Without rows the arrow keys would set _selected to -1 and Play would index an empty
        // list.
        if (_rows.Count == 0) return;
        var before = _selected;
        if (input.GetKeyDown(Key.Down)) _selected = Math.Min(_rows.Count - 1, _selected + 1);
        if (input.GetKeyDown(Key.Up)) _selected = Math.Max(0, _selected - 1);
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) Play();
        // Counts through the digit keys: Alpha1 gives index 0, and a digit beyond the last row is
        // ignored.
        for (var k = Key.Alpha1; k <= Key.Alpha9; k++)
            if (input.GetKeyDown(k) && k - Key.Alpha1 < _rows.Count) { _selected = k - Key.Alpha1; Play(); }
        // One wheel step moves one row. With 20 rows and a view 620 high the limit is 20 * 46 + 70
        // - 620 = 370; a list that fits stays at 0.
        _scroll = Math.Clamp(_scroll - input.MouseWheel * RowHeight, 0f, MathF.Max(0f, _rows.Count * RowHeight + Top - ViewHeight));
        // Keep the chosen row in view.
        var rowTop = Top + _selected * RowHeight;
        // Runs each frame after the wheel, so scrolling stops where the chosen row would leave the
        // view. For row 15 in a view of 620, the bottom edge is 70 + 15 * 46 + 46 = 806, so the
        // scroll is at least 186.
        if (rowTop - _scroll < Top) _scroll = rowTop - Top;
        if (rowTop + RowHeight - _scroll > ViewHeight) _scroll = rowTop + RowHeight - ViewHeight;
        _list.AnchoredPosition = new Vector2(0, _scroll);
        for (var i = 0; i < _rows.Count; i++)
        {
            // Distance from the top of the view down to the row, after scrolling.
            var y = Top + i * RowHeight - _scroll;
            // Shows a row only when all of it fits between Top and the bottom of the view, so rows
            // never slide under the status line. The 1 unit of slack keeps rounding from hiding a
            // row that exactly fits.
            _rows[i].Row.GameObject.SetActive(y >= Top - 1 && y + RowHeight <= ViewHeight + 1);
        }
        if (before != _selected) Highlight();
    }

    float ViewHeight => _canvas.CanvasSize.Y - GalleryController.TopBar - GalleryController.BottomBar;

    /// <summary>Plays every sound at once, each twice (the overlap the game needs).</summary>
    public void PlayAll()
    {
        foreach (var (sound, _) in _rows)
        {
            _scene.Audio.PlayOneShot(sound.Name, 0.5f);
            _scene.Audio.PlayOneShot(sound.Name, 0.5f);
        }
        SetStatus($"Played all {_rows.Count} sounds");
    }

    /// <summary>
    /// Needs at least one row: Update returns early on an empty list, and a click can only come
    /// from a row.
    /// </summary>
    void Play()
    {
        var sound = _rows[_selected].Sound;
        _scene.Audio.PlayOneShot(sound.Name, 1f);
        Highlight();
        SetStatus($"Playing {sound.Name}");
    }

    /// <summary>
    /// Looks at the audio output on each call, so the note about the device matches the output in
    /// use when the text is set.
    /// </summary>
    void SetStatus(string? text)
    {
        var device = _scene.Audio is SilentAudioOutput ? "no audio device: sounds are silent" : "audio ready";
        _status.Text = text == null ? $"{_rows.Count} sounds  ·  {device}" : $"{text}  ·  {device}";
    }

    void Highlight()
    {
        // Repaints all rows, which also clears the previously chosen one.
        for (var i = 0; i < _rows.Count; i++)
            _rows[i].Row.Color = i == _selected ? GalleryUi.CardHover : GalleryUi.Card;
    }
}
