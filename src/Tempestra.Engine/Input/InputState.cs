using System.Numerics;

namespace Tempestra.Engine.Input;

/// <summary>
/// What the player is doing this frame: keys, mouse, touches and gamepad, filled by the host
/// (or a scripted pilot in tests) before each frame. Screen points are pixels, y from the bottom.
/// </summary>
public sealed class InputState
{
    readonly bool[] _held = new bool[(int)Key.Count];
    readonly bool[] _wasHeld = new bool[(int)Key.Count];
    readonly bool[] _mouse = new bool[3];
    readonly bool[] _wasMouse = new bool[3];
    readonly List<Key> _downThisFrame = new(8);
    readonly List<Touch> _touches = new(4);
    Vector2 _lastMouse;

    public Vector2 MousePosition { get; private set; }
    public bool MouseMoved { get; private set; }
    public float MouseWheel { get; set; }

    /// <summary>The gamepad's left stick, each axis in [-1, 1] (y up).</summary>
    public Vector2 GamepadStick { get; set; }
    public bool GamepadConnected { get; set; }

    /// <summary>Characters typed this frame (for text entry).</summary>
    public string TypedText { get; set; } = "";

    public IReadOnlyList<Key> KeysDownThisFrame => _downThisFrame;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    public bool GetKey(Key k) => _held[(int)k];
    public bool GetKeyDown(Key k) => _held[(int)k] && !_wasHeld[(int)k];
    public bool GetKeyUp(Key k) => !_held[(int)k] && _wasHeld[(int)k];
    public bool GetMouseButton(int b) => _mouse[b];
    public bool GetMouseButtonDown(int b) => _mouse[b] && !_wasMouse[b];
    public bool GetMouseButtonUp(int b) => !_mouse[b] && _wasMouse[b];
    public bool AnyKeyDown => _downThisFrame.Count > 0;

    /// <summary>Starts a new frame of input: this frame's states become the previous ones.</summary>
    public void BeginFrame()
    {
        Array.Copy(_held, _wasHeld, _held.Length);
        Array.Copy(_mouse, _wasMouse, _mouse.Length);
        _downThisFrame.Clear();
        _touches.Clear();
        TypedText = "";
        MouseWheel = 0f;
        MouseMoved = false;
        _lastMouse = MousePosition;
    }

    /// <summary>Takes every state of another input, this frame's and the previous frame's.</summary>
    internal void CopyFrom(InputState other)
    {
        Array.Copy(other._held, _held, _held.Length);
        Array.Copy(other._wasHeld, _wasHeld, _wasHeld.Length);
        Array.Copy(other._mouse, _mouse, _mouse.Length);
        Array.Copy(other._wasMouse, _wasMouse, _wasMouse.Length);
        _downThisFrame.Clear();
        _downThisFrame.AddRange(other._downThisFrame);
        _touches.Clear();
        _touches.AddRange(other._touches);
        _lastMouse = other._lastMouse;
        MousePosition = other.MousePosition;
        MouseMoved = other.MouseMoved;
        MouseWheel = other.MouseWheel;
        GamepadStick = other.GamepadStick;
        GamepadConnected = other.GamepadConnected;
        TypedText = other.TypedText;
    }

    public void SetKey(Key k, bool held)
    {
        if (held && !_held[(int)k]) _downThisFrame.Add(k);
        _held[(int)k] = held;
    }

    public void SetMouse(Vector2 position, bool left, bool right = false, bool middle = false)
    {
        MousePosition = position;
        MouseMoved = position != _lastMouse;
        _mouse[0] = left; _mouse[1] = right; _mouse[2] = middle;
    }

    public void AddTouch(Touch t) => _touches.Add(t);

    /// <summary>Releases everything (the window lost focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_mouse);
        _touches.Clear();
        GamepadStick = Vector2.Zero;
    }
}
