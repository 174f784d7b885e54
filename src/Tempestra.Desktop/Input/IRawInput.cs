using System.Numerics;
using Raylib_cs;

namespace Tempestra.Desktop.Input;

/// <summary>
/// The window's input devices as the pump reads them, in raylib's terms (window pixels, y down).
/// The host reads raylib itself (<see cref="RaylibInput"/>); a test can hand the pump recorded
/// devices and drive the same pump into a scene.
/// </summary>
public interface IRawInput
{
    bool IsKeyDown(KeyboardKey key);

    /// <summary>The next character typed this frame, 0 when there is none left.</summary>
    int GetCharPressed();

    Vector2 MousePosition { get; }
    bool IsMouseButtonDown(MouseButton button);
    float MouseWheelMove { get; }

    bool IsGamepadAvailable(int gamepad);
    float GetGamepadAxisMovement(int gamepad, GamepadAxis axis);
}

/// <summary>The window's own devices.</summary>
public sealed class RaylibInput : IRawInput
{
    public static readonly RaylibInput Instance = new();

    RaylibInput() { }

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public int GetCharPressed() => Raylib.GetCharPressed();
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);
    public float MouseWheelMove => Raylib.GetMouseWheelMove();
    public bool IsGamepadAvailable(int gamepad) => Raylib.IsGamepadAvailable(gamepad);
    public float GetGamepadAxisMovement(int gamepad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(gamepad, axis);
}
