/*
 * Shows sample texts from the language files, a few styled lines and a set of filling meters. The
 * constructor lays everything out from top to bottom with a running y, using Line for texts and
 * Meter for bars, and Update animates the meters collected on the way. OpenEntry asks the host for
 * a text box, and the answer comes back through a callback that writes to _entered.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Core;
using Tempestra.Engine.Input;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;

namespace Tempestra.Desktop.Gallery;

/// <summary>
/// Texts and interface pieces: a few lines of every language file, rich-text colours, outlines,
/// wrapping, and filled bars and meters; T opens the text-entry box.
/// </summary>
public sealed class TextPage : IGalleryPage
{
    readonly Scene _scene;
    readonly RectTransform _root;
    readonly List<UIImage> _meters = [];
    readonly UIText _entered;
    /// <summary>
    /// Grows only while Update runs, so the meters pause when another page is shown and go on from
    /// the same point.
    /// </summary>
    float _t;

    public TextPage(Scene scene, Canvas canvas, AssetCatalog catalog)
    {
        _scene = scene;
        _root = GalleryUi.Node(scene, "TextPage", canvas.Transform);
        _root.Stretch(left: 40, bottom: GalleryController.BottomBar + 20, right: 40, top: GalleryController.TopBar + 20);

        // Distance down from the top of the page; Line turns it into the negative offset the top
        // anchor needs. Each language adds 40, so more files push the rest of the page down.
        var y = 0f;
        foreach (var (language, sample) in Samples(catalog.Root))
        {
            Line(language, 16f, GalleryUi.Dim, 0, y, 160);
            Line(sample, 24f, GalleryUi.Ink, 170, y, 1000);
            y += 40f;
        }
        y += 10f;
        Line("<color=#FFB547FF>Cat 5</color> storm <color=#3FA9F5FF>Maria</color> reached <color=#FF5A6EFF>160 mph</color>", 26f, GalleryUi.Ink, 0, y, 700);
        var outlined = Line("Outlined label over the map", 26f, GalleryUi.Ink, 720, y, 480);
        outlined.Outline = true;
        y += 48f;
        var wrapped = Line("A long tip wraps inside its box: feed on clouds and coloured drops, tear down cities, beat weaker storms and keep away from missiles.", 20f, GalleryUi.Dim, 0, y, 520, 60);
        wrapped.WordWrap = true;
        wrapped.Alignment = TextAnchor.UpperLeft;

        var bars = GalleryUi.Node(scene, "Meters", _root.Transform);
        // Starts level with the wrapped text but at x 600, clear of that text's 520 width.
        bars.Anchor(new Vector2(0, 1), new Vector2(0, 1), new Vector2(600, -y), new Vector2(600, 80));
        Meter(bars, FillMethod.Horizontal, new Vector2(0, 0), new Vector2(300, 26), new Color(0.25f, 0.85f, 0.5f), 13f);
        Meter(bars, FillMethod.Vertical, new Vector2(320, 0), new Vector2(26, 80), new Color(1f, 0.71f, 0.28f), 6f);
        Meter(bars, FillMethod.Radial360, new Vector2(370, 0), new Vector2(80, 80), new Color(0.25f, 0.66f, 0.96f), 0f);
        // The ring meter is optional: if the texture does not resolve, the page has three meters
        // instead of four.
        var symbol = catalog.TryResolve("ui/ring", AssetKind.Texture) != null ? "ui/ring" : null;
        if (symbol != null)
        {
            var img = Meter(bars, FillMethod.Radial360, new Vector2(470, 0), new Vector2(80, 80), Color.White, 0f);
            img.Texture = symbol;
        }
        // 90 below the meters' top clears their height of 80.
        _entered = Line("Press T to open the text-entry box.", 20f, GalleryUi.Dim, 0, y + 90f, 900);
    }

    /// <summary>
    /// Anchor and pivot are both the top left corner, so x and y give the distance of the text's
    /// corner from the page's corner.
    /// </summary>
    UIText Line(string text, float size, Color color, float x, float y, float width, float height = 34f)
    {
        var t = GalleryUi.Text(_scene, "Line", _root.Transform, text, size, color);
        t.Rect.Anchor(new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(width, height));
        return t;
    }

    /// <summary>
    /// Puts a coloured panel over a card-coloured one of the same size. Only the front is collected
    /// and returned, so its fill changes while the back stays whole as the empty track.
    /// </summary>
    UIImage Meter(RectTransform parent, FillMethod fill, Vector2 at, Vector2 size, Color color, float radius)
    {
        var back = GalleryUi.Panel(_scene, "MeterBack", parent.Transform, GalleryUi.Card, radius);
        back.Rect.Anchor(new Vector2(0, 1), new Vector2(0, 1), at, size);
        var front = GalleryUi.Panel(_scene, "Meter", back.Transform, color, radius);
        front.Rect.Stretch();
        front.Fill = fill;
        _meters.Add(front);
        return front;
    }

    /// <summary>The first few texts of each language file.</summary>
    static IEnumerable<(string Language, string Sample)> Samples(string root)
    {
        var dir = Path.Combine(root, "lang");
        // Without a lang folder there are no samples, and the styled lines start at the top.
        if (!Directory.Exists(dir)) yield break;
        // Sorted because the file system promises no order.
        foreach (var file in Directory.EnumerateFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            JsonNode? doc;
            // Only the parsing sits inside the try, since C# allows no yield return in a try block
            // with a catch. A file with malformed JSON is skipped and the others still appear.
            try { doc = JsonNode.Parse(File.ReadAllText(file)); }
            catch (System.Text.Json.JsonException) { continue; }
            // Also skips a file whose items entry is absent or is not an array.
            if (doc?["items"] is not JsonArray items) continue;
            // Blank values are dropped before Take, so they do not use up the six places. The
            // query runs only when string.Join reads it, and stops at the sixth text.
            var values = items.Select(i => (string?)i?["value"]).Where(v => !string.IsNullOrWhiteSpace(v)).Take(6);
            yield return (Path.GetFileNameWithoutExtension(file), string.Join("  ·  ", values));
        }
    }

    public string Title => "Texts";
    public string Hint => "T: text-entry box";

    public void Show(bool visible) => _root.GameObject.SetActive(visible);

    public void Update(InputState input, float deltaTime)
    {
        _t += deltaTime;
        // Each meter fills in 4 seconds and empties in 4, a step of 0.2 ahead of the one before.
        // At _t = 2 the first three stand at 0.5, 0.7 and 0.9, and the fourth, at 1.1, has turned
        // back to 0.9.
        for (var i = 0; i < _meters.Count; i++) _meters[i].FillAmount = Mathf.PingPong(_t * 0.25f + i * 0.2f, 1f);
        if (input.GetKeyDown(Key.T)) OpenEntry();
    }

    /// <summary>Opens the host's text-entry box, as the game does for a storm name.</summary>
    public void OpenEntry() =>
        _scene.Host.OpenTextEntry(new TextEntryRequest("Name your storm", "Maria", 12,
            result => _entered.Text = result == null ? "Text entry cancelled." : $"You typed: {result}"));
}
