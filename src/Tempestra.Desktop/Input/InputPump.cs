using System.Numerics;
using System.Text;
using Raylib_cs;
using Tempestra.Engine.Input;

namespace Tempestra.Desktop.Input;

/// <summary>
/// Copies the window's keyboard, mouse and gamepad into the engine's input state each frame. The
/// mouse's left button is also finger 0, so touch-driven controls work with a mouse; screen points
/// are flipped to a bottom-left origin.
/// </summary>
public sealed class InputPump
{
    /// <summary>Stick travel below this reads as centred.</summary>
    public const float DeadZone = 0.2f;

    readonly StringBuilder _typed = new(16);
    readonly bool[] _swallowed = new bool[(int)Key.Count];
    bool _fingerDown;
    Vector2 _lastFinger;

    /// <summary>Characters typed this frame (read once per frame, shared with the text-entry box).</summary>
    public string Typed { get; private set; } = "";

    /// <summary>Reads the window's input. With <paramref name="keysBlocked"/> (a modal box is open) the game sees no keys or pointer.</summary>
    public void Pump(InputState input, int screenHeight, bool keysBlocked)
    {
        input.BeginFrame();
        _typed.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32) _typed.Append(char.ConvertFromUtf32(c));
        Typed = _typed.Length == 0 ? "" : _typed.ToString();

        if (keysBlocked)
        {
            // Keys held while the box is open (the Enter that closes it) stay away from the game until let go.
            Array.Fill(_swallowed, true);
            input.ReleaseAll();
            EndFinger(input);
            return;
        }
        foreach (var (key, rl) in KeyMap.Pairs)
        {
            var down = Raylib.IsKeyDown(rl) || key == Key.Enter && Raylib.IsKeyDown(KeyboardKey.KpEnter);
            if (!down) _swallowed[(int)key] = false;
            input.SetKey(key, down && !_swallowed[(int)key]);
        }
        input.TypedText = Typed;

        var m = Raylib.GetMousePosition();
        var pos = new Vector2(m.X, screenHeight - m.Y);
        var left = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.SetMouse(pos, left, Raylib.IsMouseButtonDown(MouseButton.Right), Raylib.IsMouseButtonDown(MouseButton.Middle));
        input.MouseWheel = Raylib.GetMouseWheelMove();

        if (left)
        {
            var phase = !_fingerDown ? TouchPhase.Began : pos != _lastFinger ? TouchPhase.Moved : TouchPhase.Stationary;
            input.AddTouch(new Touch(0, pos, phase));
            _fingerDown = true;
            _lastFinger = pos;
        }
        else EndFinger(input);

        ReadGamepad(input);
    }

    void EndFinger(InputState input)
    {
        if (!_fingerDown) return;
        input.AddTouch(new Touch(0, _lastFinger, TouchPhase.Ended));
        _fingerDown = false;
    }

    static void ReadGamepad(InputState input)
    {
        input.GamepadConnected = Raylib.IsGamepadAvailable(0);
        if (!input.GamepadConnected) { input.GamepadStick = Vector2.Zero; return; }
        // raylib's stick y grows downwards; the engine's grows upwards.
        var raw = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        input.GamepadStick = ApplyDeadZone(raw);
    }

    /// <summary>Centres small travel and rescales the rest so the stick still reaches full deflection.</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick)
    {
        var len = stick.Length();
        if (len < DeadZone) return Vector2.Zero;
        var scaled = (MathF.Min(len, 1f) - DeadZone) / (1f - DeadZone);
        return stick / len * scaled;
    }
}
