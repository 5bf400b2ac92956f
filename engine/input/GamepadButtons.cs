namespace Stiltway.Engine;

/// <summary>Buttons of the first gamepad, named by position so any brand's layout reads the same.</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    /// <summary>Bottom face button (A on most pads): the "Jump" button, which is the handbrake.</summary>
    South = 1 << 0,
    /// <summary>Right face button (B): Return, which resets the vehicle.</summary>
    East = 1 << 1,
    /// <summary>Left face button (X): the "Fire" button.</summary>
    West = 1 << 2,
    /// <summary>Top face button (Y).</summary>
    North = 1 << 3,
    LeftBumper = 1 << 4,
    /// <summary>Right bumper: also "Fire".</summary>
    RightBumper = 1 << 5,
    /// <summary>Start: Escape, the back and pause key.</summary>
    Start = 1 << 6,
    Select = 1 << 7,
    DpadUp = 1 << 8,
    DpadDown = 1 << 9,
    DpadLeft = 1 << 10,
    DpadRight = 1 << 11,
}
