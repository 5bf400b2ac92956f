using Stiltway.Engine;
using Stiltway.Game.LevelFlow;

namespace Stiltway.Game.Missions;

/// <summary>
/// On the player's vehicle: bumping parked cars (tag "parkingCar") is counted, and the third counted
/// hit fails the level. The same car twice in a row counts once, so staying against a car or nudging
/// it again costs one hit; the name of the car hit last is kept for the whole run, into the next level.
/// </summary>
public class HitParkingCar : Behaviour
{
    /// <summary>The object that carries the level's <see cref="GameDialogs"/>.</summary>
    [Required("\"Main Camera\", which carries the level's dialogs")]
    public SceneObject? MainCamera;

    /// <summary>Hits counted in this level.</summary>
    public int counter;

    /// <summary>The name of the parked car hit last. Never cleared, so it carries into the next level.</summary>
    public static string lastHittedcar = "";

    public const string ParkedCarTag = "parkingCar";

    /// <summary>The counted hit that fails the level.</summary>
    public const int FailingHit = 3;

    // A hit is a bump of the bodies: the bus's trigger sensors reach past its sides (the doorway more
    // than a metre), and a car passed that close at a kerb has not been touched.
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider;
        if (!other.Owner.CompareTag(ParkedCarTag)) return;
        if (other.Owner.Name == lastHittedcar) return;
        counter += 1;
        if (counter == FailingHit)
        {
            var camera = Need(MainCamera);
            var dialogs = camera.GetBehaviour<GameDialogs>()
                ?? throw new InvalidOperationException($"'{camera.Path}' has no GameDialogs; HitParkingCar.MainCamera must carry the level's dialogs");
            dialogs.Dia_Failed();
        }
        lastHittedcar = other.Owner.Name;
    }
}
