using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// The first gamepad as the window saw it this frame. Sticks are −1..1 with x right and y down (pushing
/// a stick forward gives negative y); triggers are 0 (released) .. 1 (fully pressed).
/// </summary>
public readonly record struct GamepadState(
    bool Connected,
    Vector2 LeftStick,
    Vector2 RightStick,
    float LeftTrigger,
    float RightTrigger,
    GamepadButtons Buttons)
{
    public static readonly GamepadState None = default;

    public bool IsDown(GamepadButtons button) => (Buttons & button) != 0;
}
