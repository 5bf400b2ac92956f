namespace Stiltway.Engine;

/// <summary>
/// One button or one direction of an axis of the first gamepad, named by position, as a binding holds
/// it: a button reads 0 or 1, a trigger 0..1, a stick direction how far the stick leans that way (0
/// inside the dead zone). The names are what the stored bindings and the Controls card show.
/// </summary>
public enum PadInput
{
    None = 0,
    South, East, West, North,
    LeftBumper, RightBumper,
    Start, Select,
    LeftStickPress, RightStickPress,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftTrigger, RightTrigger,
    LeftStickLeft, LeftStickRight, LeftStickUp, LeftStickDown,
    RightStickLeft, RightStickRight, RightStickUp, RightStickDown,
}
