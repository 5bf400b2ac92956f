using Stiltway.Engine;

namespace Stiltway.Game.Combat;

/// <summary>
/// The HUD's fire buttons and the get-health dialog's buying buttons, for the bus in play: a level
/// holds four buses and keeps one, so the buttons name this and it finds the gun ("BulletFirePoint")
/// and the health (<see cref="HurdleDetection"/>) on the vehicle tagged "Player".
/// </summary>
public class GunButtons : Behaviour
{
    public void Fire1() => Gun()?.Fire1();
    public void Fire2() => Gun()?.Fire2();
    public void _25Health() => Health()?._25Health();
    public void _50Health() => Health()?._50Health();
    public void _75Health() => Health()?._75Health();
    public void _1Health() => Health()?._1Health();

    private BulletFire? Gun() =>
        FindWithTag(CombatNames.Player) is { } bus ? CombatNames.Descendant(bus, CombatNames.BulletFirePoint)?.GetBehaviour<BulletFire>() : null;

    private HurdleDetection? Health() => FindWithTag(CombatNames.Player)?.GetBehaviour<HurdleDetection>();
}
