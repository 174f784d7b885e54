/*
 * Steers the camera above the map. Update turns keys, wheel and mouse drags into a height and a
 * focus point, and Jump sets the same two values from a view name; both finish in PlaceCamera.
 * That method moves the camera and then refreshes what depends on it: pinned labels, outline
 * widths and the status line.
 */
using System.Numerics;
using Tempestra.Engine.Input;

namespace Tempestra.Desktop.Gallery;

public sealed partial class WorldPage
{
    public void Update(InputState input, float deltaTime)
    {
        if (input.GetKeyDown(Key.L)) _outlines.SetActive(!_outlines.ActiveSelf);
        if (input.GetKeyDown(Key.M)) _height = MatchHeight;
        if (input.GetKeyDown(Key.Home)) { _height = _homeHeight; _focus = Vector3.Zero; }
        if (input.GetKeyDown(Key.S)) { _focus = _shapesAt; _height = 9f; }

        var zoom = input.MouseWheel;
        if (input.GetKey(Key.E)) zoom += 4f * deltaTime;
        if (input.GetKey(Key.Q)) zoom -= 4f * deltaTime;
        // Each zoom step multiplies the height by 0.88, so 100 becomes 88, then 77.4, and a step
        // back out undoes a step in.
        _height = Math.Clamp(_height * MathF.Pow(0.88f, zoom), 2f, _homeHeight * 1.5f);

        // Taken after the zoom so that a drag matches the new height. The minimum of 1 avoids
        // dividing by a zero screen width.
        var unitsPerPixel = VisibleWidth / MathF.Max(1, _scene.Screen.Width);
        var pan = Vector2.Zero;
        if (input.GetKey(Key.Left)) pan.X -= 1;
        if (input.GetKey(Key.Right)) pan.X += 1;
        if (input.GetKey(Key.Up)) pan.Y += 1;
        if (input.GetKey(Key.Down)) pan.Y -= 1;
        // Speed grows with height: 8 units a second at height 10, 80 at height 100.
        _focus += new Vector3(pan.X, 0, pan.Y) * _height * 0.8f * deltaTime;

        var mouse = input.MousePosition;
        if (input.GetMouseButton(0) && !_scene.UI.IsPointerOverUI(mouse))
        {
            // The first frame of a drag only records the pointer; movement needs an earlier
            // position to compare with.
            if (_dragFrom is { } from)
            {
                var d = (mouse - from) * unitsPerPixel;
                // Subtracted so that the map follows the pointer.
                _focus -= new Vector3(d.X, 0, d.Y);
            }
            _dragFrom = mouse;
        }
        else _dragFrom = null;

        if (_spinner != null) _spinner.Transform.Rotate(0f, 45f * deltaTime, 0f);
        PlaceCamera();
    }

    /// <summary>Moves to a named view: "world-match" (match height over the Caribbean) or "shapes".</summary>
    public void Jump(string view)
    {
        if (view == "world-match") { _focus = new Vector3(-40f, 0f, 10f); _height = MatchHeight; }
        else if (view == "shapes") { _focus = _shapesAt; _height = 9f; }
        PlaceCamera();
    }

    /// <summary>
    /// Width of the ground at y = 0 seen from straight above, with the field of view as the
    /// vertical angle. At height 10, 60 degrees and 16:9 it is 2 * 10 * 0.577 * 1.78, about 20.5.
    /// </summary>
    float VisibleWidth => 2f * _height * MathF.Tan(_camera.FieldOfView * 0.5f * MathF.PI / 180f) * _scene.Screen.Aspect;

    void PlaceCamera()
    {
        _camera.Transform.Position = new Vector3(_focus.X, _height, _focus.Z);
        var scale = _canvas.ScaleFactor;
        var outlines = _outlines.ActiveSelf;
        foreach (var (text, at, box) in _pinned)
        {
            var p = _camera.WorldToScreenPoint(at);
            // Shape labels only make sense close up; box numbers follow the outline toggle.
            text.Visible = p.Z > 0 && (box ? outlines : _height < 40f);
            // Screen pixels become canvas units: at a scale of 1.5, p.Y = 300 gives 200 - 36 =
            // 164.
            text.Rect.AnchoredPosition = new Vector2(p.X / scale, p.Y / scale - GalleryController.BottomBar);
        }
        // Widening with height keeps outlines about equally thick on screen; the floor of 0.02
        // applies below height 5.
        var width = MathF.Max(0.02f, _height * 0.004f);
        foreach (var line in _boxLines) line.StartWidth = line.EndWidth = width;
        var status = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Height {_height:0.0}  ·  {VisibleWidth:0.0} map units across  ·  x {_focus.X:0.0}, z {_focus.Z:0.0}");
        // Sets the text only when it differs from the last one shown.
        if (status != _statusShown) _status.Text = _statusShown = status;
    }
}
