namespace Stiltway.Engine;

/// <summary>Buttons of the first gamepad, named by position so any brand's layout reads the same.</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    /// <summary>Bottom face button (A on most pads): presses the focused menu button.</summary>
    South = 1 << 0,
    /// <summary>Right face button (B).</summary>
    East = 1 << 1,
    /// <summary>Left face button (X).</summary>
    West = 1 << 2,
    /// <summary>Top face button (Y).</summary>
    North = 1 << 3,
    LeftBumper = 1 << 4,
    RightBumper = 1 << 5,
    /// <summary>Start: Escape, the back and pause key.</summary>
    Start = 1 << 6,
    Select = 1 << 7,
    DpadUp = 1 << 8,
    DpadDown = 1 << 9,
    DpadLeft = 1 << 10,
    DpadRight = 1 << 11,
    /// <summary>The left stick pushed in (L3).</summary>
    LeftStickPress = 1 << 12,
    /// <summary>The right stick pushed in (R3).</summary>
    RightStickPress = 1 << 13,
}
