using Stiltway.Engine;

namespace Stiltway.Game.Options;

/// <summary>
/// Every action the player can bind, with its default keys and pad input, in the order the Options
/// panel and the Controls card list them. Code and content name actions by these constants (content
/// writes the same text: <c>{ type: KeyShortcut, action: Nitro }</c>); the player's bindings are in
/// <see cref="InputState.Actions"/>, filled by <see cref="ControlBindings"/>.
/// </summary>
public static class GameActions
{
    public const string Accelerate = "Accelerate";
    public const string Brake = "Brake";
    public const string SteerLeft = "SteerLeft";
    public const string SteerRight = "SteerRight";
    public const string Handbrake = "Handbrake";

    /// <summary>Presses the level's action button that is showing (pick up, drop off, a level's own); briefings and buttons name it "{Action}".</summary>
    public const string Action = "Action";
    public const string Lift = "Lift";
    public const string Lower = "Lower";
    public const string Horn = "Horn";
    public const string CameraView = "CameraView";
    public const string IndicatorLeft = "IndicatorLeft";
    public const string IndicatorRight = "IndicatorRight";
    public const string Lights = "Lights";
    public const string Nitro = "Nitro";
    public const string Refuel = "Refuel";
    public const string Reserve = "Reserve";
    /// <summary>Fires a bullet from the roof gun of a combat level ("Fire" as stored bindings name it).</summary>
    public const string Fire = "Fire";
    public const string FireMissile = "FireMissile";

    /// <summary>Held: the view turns to the roof gun's sight and the mouse swings the gun.</summary>
    public const string Aim = "Aim";
    public const string Pause = "Pause";
    public const string ResetBus = "ResetBus";
    public const string TiltLeft = "TiltLeft";
    public const string TiltRight = "TiltRight";
    public const string TiltForward = "TiltForward";
    public const string TiltBack = "TiltBack";

    /// <summary>
    /// The actions and their defaults. Escape (back), F1 (this card), F5, F11, F12 and M are the game's
    /// own keys and never bound (<see cref="ControlBindings.ReservedKeys"/>); the pad's Start is its back key.
    /// </summary>
    public static IReadOnlyList<GameAction> All { get; } =
    [
        new(Accelerate, "Accelerate", new(Key.Up, Key.W, PadInput.RightTrigger)),
        new(Brake, "Brake / reverse", new(Key.Down, Key.S, PadInput.LeftTrigger)),
        new(SteerLeft, "Steer left", new(Key.Left, Key.A, PadInput.LeftStickLeft)),
        new(SteerRight, "Steer right", new(Key.Right, Key.D, PadInput.LeftStickRight)),
        new(Handbrake, "Handbrake", new(Key.Space, Key.None, PadInput.South)),
        new(Action, "Pick up / drop off", new(Key.B, Key.None, PadInput.West), Since: 2),
        new(Lift, "Lift the body", new(Key.E, Key.None, PadInput.North)),
        new(Lower, "Lower the body", new(Key.Q, Key.None, PadInput.DpadDown)),
        new(Horn, "Horn", new(Key.H, Key.None, PadInput.LeftStickPress)),
        new(CameraView, "Camera view", new(Key.C, Key.None, PadInput.Select)),
        new(IndicatorLeft, "Indicator left", new(Key.Z, Key.None, PadInput.DpadLeft)),
        new(IndicatorRight, "Indicator right", new(Key.X, Key.None, PadInput.DpadRight)),
        new(Lights, "Head-lights", new(Key.G, Key.None, PadInput.DpadUp)),
        new(Nitro, "Nitro", new(Key.N, Key.None, PadInput.RightBumper)),
        new(Refuel, "Refuel", new(Key.F, Key.None, PadInput.LeftBumper)),
        // Reserve and fire gave their pad inputs up to the action: a face button for the press every
        // level needs; fire only serves combat levels and reserve one moment of the fuel run.
        new(Reserve, "Reserve fuel", new(Key.R, Key.None, PadInput.LeftStickUp)),
        new(Fire, "Fire a bullet", new(Key.LeftControl, Key.None, PadInput.RightStickPress)),
        new(Pause, "Pause", new(Key.P, Key.None, PadInput.Start)),
        new(ResetBus, "Reset the bus", new(Key.Return, Key.None, PadInput.East)),
        new(TiltLeft, "Tilt left", new(Key.J, Key.None, PadInput.RightStickLeft)),
        new(TiltRight, "Tilt right", new(Key.L, Key.None, PadInput.RightStickRight)),
        new(TiltForward, "Tilt forward", new(Key.I, Key.None, PadInput.RightStickUp)),
        new(TiltBack, "Tilt back", new(Key.K, Key.None, PadInput.RightStickDown)),
        // The combat levels' other weapon and the sight. The pad aims with its right stick (the tilt
        // keys' stick, which no combat level tilts with) and fires missiles by pulling the left stick
        // back, the one pad input left free; the mouse aims on its right button and fires missiles on
        // its middle one.
        new(FireMissile, "Fire a missile", new(Key.V, Key.MouseMiddle, PadInput.LeftStickDown), Since: 3),
        new(Aim, "Aim the gun (hold)", new(Key.MouseRight, Key.LeftShift, PadInput.None), Since: 3),
    ];

    /// <summary>The action named <paramref name="name"/>, or null.</summary>
    public static GameAction? Find(string name)
    {
        foreach (var action in All)
            if (action.Name == name) return action;
        return null;
    }
}
