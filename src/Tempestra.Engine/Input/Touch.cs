using System.Numerics;

namespace Tempestra.Engine.Input;

/// <summary>A finger on the screen (the desktop's mouse and gamepad stick act as one).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
