using System.Numerics;
using System.Text;
using Raylib_cs;
using Tempestra.Engine.Input;

namespace Tempestra.Desktop.Input;

/// <summary>
/// Copies the window's keyboard, mouse and gamepad into the engine's input state each frame;
/// screen points are flipped to a bottom-left origin. The mouse stays a mouse (no touch is made
/// of it): the storm controls read the keys, the mouse and the stick together, as on any desktop.
/// </summary>
public sealed class InputPump
{
    /// <summary>Stick travel below this reads as centred.</summary>
    public const float DeadZone = 0.2f;

    readonly StringBuilder _typed = new(16);
    readonly bool[] _swallowed = new bool[(int)Key.Count];
    readonly IRawInput _raw;

    /// <summary>A pump of the window's devices, or of the devices given.</summary>
    public InputPump(IRawInput? raw = null) => _raw = raw ?? RaylibInput.Instance;

    /// <summary>Characters typed this frame (read once per frame, shared with the text-entry box).</summary>
    public string Typed { get; private set; } = "";

    /// <summary>Reads the window's input. With <paramref name="keysBlocked"/> (a modal box is open) the game sees no keys or pointer.</summary>
    public void Pump(InputState input, int screenHeight, bool keysBlocked)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.BeginFrame();
        _typed.Clear();
        for (var c = _raw.GetCharPressed(); c != 0; c = _raw.GetCharPressed())
            if (c >= 32) _typed.Append(char.ConvertFromUtf32(c));
        Typed = _typed.Length == 0 ? "" : _typed.ToString();

        if (keysBlocked)
        {
            // Keys held while the box is open (the Enter that closes it) stay away from the game until let go.
            Array.Fill(_swallowed, true);
            input.ReleaseAll();
            return;
        }
        foreach (var (key, rl) in KeyMap.Pairs)
        {
            var down = _raw.IsKeyDown(rl) || key == Key.Enter && _raw.IsKeyDown(KeyboardKey.KpEnter);
            if (!down) _swallowed[(int)key] = false;
            input.SetKey(key, down && !_swallowed[(int)key]);
        }
        input.TypedText = Typed;

        var m = _raw.MousePosition;
        var pos = new Vector2(m.X, screenHeight - m.Y);
        input.SetMouse(pos, _raw.IsMouseButtonDown(MouseButton.Left), _raw.IsMouseButtonDown(MouseButton.Right), _raw.IsMouseButtonDown(MouseButton.Middle));
        input.MouseWheel = _raw.MouseWheelMove;

        ReadGamepad(input);
    }

    void ReadGamepad(InputState input)
    {
        input.GamepadConnected = _raw.IsGamepadAvailable(0);
        if (!input.GamepadConnected) { input.GamepadStick = Vector2.Zero; return; }
        // raylib's stick y grows downwards; the engine's grows upwards.
        var raw = new Vector2(_raw.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -_raw.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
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
