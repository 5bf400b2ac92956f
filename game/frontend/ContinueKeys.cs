using Stiltway.Game.Progress;

namespace Stiltway.Game.Frontend;

/// <summary>
/// What the main menu's Continue button needs of the last level played: its mode and the vehicle
/// (the paint) it was played with. Written when a level of the build opens; read by
/// <see cref="ContinueButton"/>. The vehicle stage starts again from its first paint on every visit,
/// so the paint is kept here, apart from "SelectedHorse".
/// </summary>
public static class ContinueKeys
{
    public static readonly string Mode = "Continue.Mode";
    public static readonly string Vehicle = "Continue.Vehicle";

    public static IReadOnlyList<StoredKey> All { get; } =
    [
        StoredKeys.Int(Mode, "the mode of the level played last, 0..3"),
        StoredKeys.Int(Vehicle, "the vehicle (paint) the level played last was played with"),
    ];

    static ContinueKeys() => StoredKeys.Register(All);
}
