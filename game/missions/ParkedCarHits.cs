using Stiltway.Engine;
using Stiltway.Game.Vehicle;

namespace Stiltway.Game.Missions;

/// <summary>
/// The parking rule on the HUD: how many parked cars the bus in play has hit, out of the three that
/// fail the level ("1/3", beside its label), and a notice at each counted hit saying how many are left.
/// It reads the <see cref="HitParkingCar"/> of the bus the vehicle manager (tag "VManager") drives.
/// </summary>
public class ParkedCarHits : Behaviour
{
    /// <summary>The read-out.</summary>
    [Required("the read-out of the hits")]
    public Text? hitsText;

    private int shown = -1;

    public static string TextFor(int hits) => $"{Math.Min(hits, HitParkingCar.FailingHit)}/{HitParkingCar.FailingHit}";

    /// <summary>The notice of the <paramref name="hits"/>-th counted hit.</summary>
    public static string NoticeFor(int hits) => (HitParkingCar.FailingHit - hits) switch
    {
        1 => "You hit a parked car: one more and the level fails",
        > 1 and var left => $"You hit a parked car: {left} more and the level fails",
        _ => "You hit a third parked car",
    };

    protected override void OnFrame()
    {
        var bus = FindWithTag(PlayerBus.VehicleManagerTag)?.GetBehaviour<VehicleSwitcher>()?.Selected?.Owner;
        if (bus?.GetBehaviour<HitParkingCar>() is not { } rule) return;
        if (rule.counter == shown) return;
        if (shown >= 0 && rule.counter > shown) Platform.Say(NoticeFor(rule.counter));
        shown = rule.counter;
        Need(hitsText).Value = TextFor(shown);
    }
}
