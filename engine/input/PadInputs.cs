namespace Stiltway.Engine;

/// <summary>How far a <see cref="PadInput"/> is pushed on a gamepad state, and the names players read.</summary>
public static class PadInputs
{
    /// <summary>A pad input pushed at least this far counts as held (half a trigger, half a stick).</summary>
    public const float HeldAt = 0.5f;

    /// <summary>0..1: a button 0 or 1, a trigger as pressed, a stick direction past the dead zone.</summary>
    public static float Value(GamepadState pad, PadInput input)
    {
        if (!pad.Connected) return 0f;
        return input switch
        {
            PadInput.None => 0f,
            PadInput.LeftTrigger => pad.LeftTrigger,
            PadInput.RightTrigger => pad.RightTrigger,
            PadInput.LeftStickLeft => Lean(-pad.LeftStick.X),
            PadInput.LeftStickRight => Lean(pad.LeftStick.X),
            PadInput.LeftStickUp => Lean(-pad.LeftStick.Y),
            PadInput.LeftStickDown => Lean(pad.LeftStick.Y),
            PadInput.RightStickLeft => Lean(-pad.RightStick.X),
            PadInput.RightStickRight => Lean(pad.RightStick.X),
            PadInput.RightStickUp => Lean(-pad.RightStick.Y),
            PadInput.RightStickDown => Lean(pad.RightStick.Y),
            _ => pad.IsDown(Button(input)) ? 1f : 0f,
        };
    }

    public static bool Held(GamepadState pad, PadInput input) => input != PadInput.None && Value(pad, input) >= HeldAt;

    /// <summary>The pad button a button input reads; <see cref="GamepadButtons.None"/> for axes.</summary>
    public static GamepadButtons Button(PadInput input) => input switch
    {
        PadInput.South => GamepadButtons.South,
        PadInput.East => GamepadButtons.East,
        PadInput.West => GamepadButtons.West,
        PadInput.North => GamepadButtons.North,
        PadInput.LeftBumper => GamepadButtons.LeftBumper,
        PadInput.RightBumper => GamepadButtons.RightBumper,
        PadInput.Start => GamepadButtons.Start,
        PadInput.Select => GamepadButtons.Select,
        PadInput.LeftStickPress => GamepadButtons.LeftStickPress,
        PadInput.RightStickPress => GamepadButtons.RightStickPress,
        PadInput.DpadUp => GamepadButtons.DpadUp,
        PadInput.DpadDown => GamepadButtons.DpadDown,
        PadInput.DpadLeft => GamepadButtons.DpadLeft,
        PadInput.DpadRight => GamepadButtons.DpadRight,
        _ => GamepadButtons.None,
    };

    /// <summary>The first pad input that went past <see cref="HeldAt"/> between two states, or None (rebinding listens with it).</summary>
    public static PadInput FirstPressed(GamepadState before, GamepadState now)
    {
        foreach (var input in Enum.GetValues<PadInput>())
            if (input != PadInput.None && Held(now, input) && !Held(before, input)) return input;
        return PadInput.None;
    }

    /// <summary>What the player reads: "A", "Right trigger", "Left stick left".</summary>
    public static string Label(PadInput input) => input switch
    {
        PadInput.None => "—",
        PadInput.South => "A",
        PadInput.East => "B",
        PadInput.West => "X",
        PadInput.North => "Y",
        PadInput.LeftBumper => "LB",
        PadInput.RightBumper => "RB",
        PadInput.Start => "Start",
        PadInput.Select => "Back",
        PadInput.LeftStickPress => "L3",
        PadInput.RightStickPress => "R3",
        PadInput.DpadUp => "D-pad up",
        PadInput.DpadDown => "D-pad down",
        PadInput.DpadLeft => "D-pad left",
        PadInput.DpadRight => "D-pad right",
        PadInput.LeftTrigger => "LT",
        PadInput.RightTrigger => "RT",
        PadInput.LeftStickLeft => "L stick left",
        PadInput.LeftStickRight => "L stick right",
        PadInput.LeftStickUp => "L stick up",
        PadInput.LeftStickDown => "L stick down",
        PadInput.RightStickLeft => "R stick left",
        PadInput.RightStickRight => "R stick right",
        PadInput.RightStickUp => "R stick up",
        PadInput.RightStickDown => "R stick down",
        _ => input.ToString(),
    };

    private static float Lean(float along) => along >= InputState.StickDeadZone ? MathF.Min(1f, along) : 0f;
}
