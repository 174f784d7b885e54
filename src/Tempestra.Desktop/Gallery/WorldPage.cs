/*
 * Builds a gallery view of the world map in the constructor, and Show then switches it on and off.
 * World objects hang under one root and texts under a second one below the canvas, so both have to
 * be switched together. The map description is loaded first, because the map quad, the land boxes,
 * the camera's home height and the place of the shape row all come from it. When loading fails, a
 * note with the reason is shown and fixed values are used instead.
 */
using System.Numerics;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Core;
using Tempestra.Engine.Input;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Rendering;
using Tempestra.Engine.UI;
using Camera = Tempestra.Engine.Rendering.Camera;

namespace Tempestra.Desktop.Gallery;

/// <summary>
/// The world map as the match draws it (base map, land mask and detail tiles), with its land boxes
/// outlined and numbered, and a row of every shape the renderer knows, out at sea.
/// </summary>
public sealed partial class WorldPage : IGalleryPage
{
    /// <summary>Camera height at which about 14 map units fill the width of a 16:9 screen, as in a match.</summary>
    public const float MatchHeight = 6.8f;

    readonly Scene _scene;
    readonly Canvas _canvas;
    readonly Camera _camera;
    readonly GameObject _world;
    readonly GameObject _outlines;
    readonly RectTransform _labels;
    readonly RectTransform _ui;
    /// <summary>
    /// These texts hang under the canvas, not under the world objects they name, so the world point
    /// of each is kept beside it. Box is true for the number of a land box.
    /// </summary>
    readonly List<(UIText Text, Vector3 At, bool Box)> _pinned = [];
    readonly List<LineRenderer> _boxLines = [];
    string _statusShown = "";
    readonly UIText _status;
    readonly float _homeHeight;
    Vector3 _focus;
    float _height;
    Vector2? _dragFrom;

    public WorldPage(Scene scene, Canvas canvas, Camera camera, AssetCatalog catalog)
    {
        _scene = scene;
        _canvas = canvas;
        _camera = camera;
        _world = scene.Create("WorldPage");
        _outlines = scene.Create("LandBoxes", _world.Transform);
        _ui = GalleryUi.Node(scene, "WorldPageUi", canvas.Transform);
        _ui.Stretch(bottom: GalleryController.BottomBar, top: GalleryController.TopBar);
        _labels = GalleryUi.Node(scene, "Labels", _ui.Transform);
        _labels.Stretch();
        var status = GalleryUi.Panel(scene, "Status", _ui.Transform, GalleryUi.Bar.WithAlpha(0.85f), 12f);
        status.Rect.Anchor(Vector2.Zero, Vector2.Zero, new Vector2(16, 12), new Vector2(470, 36));
        _status = GalleryUi.Text(scene, "Text", status.Transform, "", 16f, GalleryUi.Ink);
        _status.Rect.Stretch(left: 14, right: 14);

        var map = EarthMapInfo.Load(Path.Combine(catalog.Root, "world", "earth.json"), out var problem);
        if (map != null)
        {
            BuildMap(map);
            BuildLandBoxes(map);
            // Distance at which the map's width fills a 16:9 view with a 60 degree vertical angle,
            // plus 4% margin. A map 100 units wide gives 100 / 2.053 = 48.7, then about 50.7.
            _homeHeight = map.Width / (2f * MathF.Tan(30f * Mathf.Deg2Rad) * (16f / 9f)) * 1.04f;
        }
        else
        {
            _homeHeight = 60f;
            var note = GalleryUi.Text(scene, "NoMap", _ui.Transform, $"No world map yet: {problem}", 20f, GalleryUi.Warning, TextAnchor.MiddleCenter);
            note.Rect.Stretch();
        }
        // The shape row is placed in proportion to the map: one 40 wide and 20 deep puts it at x
        // -15, z -1. Without a map it sits at the origin.
        BuildShapes(new Vector3(map != null ? -map.Width * 0.375f : 0f, 0f, map != null ? -map.Depth * 0.05f : 0f));
        _height = _homeHeight;
        PlaceCamera();
    }

    public string Title => "World";
    public string Hint => "Drag / arrows: move    Wheel / Q E: zoom    M: match height    S: shapes    L: land boxes    Home: whole map";

    public void Show(bool visible)
    {
        _world.SetActive(visible);
        _ui.GameObject.SetActive(visible);
        if (visible) PlaceCamera();
    }

    void BuildMap(EarthMapInfo map)
    {
        var earth = _scene.Create("earth", _world.Transform);
        // Scaling by the map's own size keeps world coordinates in map units, so the land boxes
        // can use theirs unchanged.
        earth.Transform.LocalScale = new Vector3(map.Width, 1f, map.Depth);
        var r = earth.AddComponent<Renderer>();
        r.Shape = ShapeKind.Quad;
        r.Transparent = false;
        r.Texture = map.Textures.Base ?? "world/earth_base";
        r.DetailMask = map.Textures.LandMask;
        // Land is bright in the mask: waves where it is dark, grain (the alternative) where it is bright.
        r.DetailTexture = map.Textures.SeaDetail;
        r.DetailTextureAlt = map.Textures.LandDetail;
        // With only a land texture, that one moves into the main slot and the alternative is
        // cleared. With neither, both stay null.
        if (r.DetailTexture == null) (r.DetailTexture, r.DetailTextureAlt) = (r.DetailTextureAlt, null);
        // Unless the map gives exactly two repeat values, the detail repeats once per 4 map units:
        // 10 by 5 for a 40 by 20 map.
        r.DetailScale = map.DetailRepeat.Length == 2 ? new Vector2(map.DetailRepeat[0], map.DetailRepeat[1]) : new Vector2(map.Width / 4f, map.Depth / 4f);
    }

    void BuildLandBoxes(EarthMapInfo map)
    {
        for (var i = 0; i < map.LandBoxes.Count; i++)
        {
            var b = map.LandBoxes[i];
            var box = _scene.Create("LandBox_" + i, _outlines.Transform);
            var line = box.AddComponent<LineRenderer>();
            line.Loop = true;
            // The corners go round the box in order and Loop closes the last side. The height of
            // 0.02 lifts the lines off the map's plane.
            line.SetPositions([new(b.MinX, 0.02f, b.MinZ), new(b.MaxX, 0.02f, b.MinZ), new(b.MaxX, 0.02f, b.MaxZ), new(b.MinX, 0.02f, b.MaxZ)]);
            // Boxes 0 and 1 are never spawn areas: drawn in a warmer colour.
            line.StartColor = line.EndColor = i < 2 ? new Color(1f, 0.45f, 0.3f, 0.95f) : new Color(1f, 0.85f, 0.2f, 0.9f);
            line.SortingOrder = 10;
            _boxLines.Add(line);
            var label = GalleryUi.Text(_scene, "Label_" + i, _labels.Transform, i.ToString(System.Globalization.CultureInfo.InvariantCulture), 13f, GalleryUi.Ink, TextAnchor.MiddleCenter);
            label.Outline = true;
            label.Rect.Anchor(Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 18));
            _pinned.Add((label, new Vector3((b.MinX + b.MaxX) * 0.5f, 0f, (b.MinZ + b.MaxZ) * 0.5f), true));
        }
    }
}
