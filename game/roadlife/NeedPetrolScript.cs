using System.Collections;
using Stiltway.Engine;
using Stiltway.Game.Vehicle;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// A petrol station's refuel volume: when the bus's front sensor (named "StopComingFrontTBullPAck")
/// enters, the bus gets top speeds 20 and 10, the fuel clock starts again, the gauge shows full and
/// the petrol checkpoints go. While enabled it also keeps one low-fuel deadline pending, 80 seconds
/// of game time ahead, which puts the caps 4 and 4 back and shows the checkpoints when it comes.
/// </summary>
/// <remarks>
/// One deadline, started again at each arrival, so an arrival gives the full 80 seconds. (A new
/// deadline started every frame would, from 80 seconds after the first frame on, put the caps back
/// every frame, and a refuel here would last one frame.) Names are the level content's ("CheckPointt_1").
/// </remarks>
public class NeedPetrolScript : Behaviour
{
    /// <summary>The bus; carries the vehicle physics controller.</summary>
    [Required] public SceneObject? PetrolBus;

    /// <summary>The object that carries the level's <see cref="PetrolConsume"/>.</summary>
    [Required] public SceneObject? ConsumePetroll;

    /// <summary>Full and empty fuel icons.</summary>
    [Required] public SceneObject? WhiteFillPetrol;
    [Required] public SceneObject? RedEmptyPetrol;

    /// <summary>The petrol-station checkpoints.</summary>
    [Required] public SceneObject? CheckPointt_1;
    [Required] public SceneObject? CheckPointt_2;

    /// <summary>The name of the bus's front sensor that refuels here.</summary>
    public const string SensorName = "StopComingFrontTBullPAck";

    private Routine? lowSpeed;

    protected override void OnFrame()
    {
        if (lowSpeed is not { IsRunning: true }) lowSpeed = StartRoutine(LowSpeed());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != SensorName) return;
        PlayerBus.Controller(Need(PetrolBus)).SetTopSpeeds(FillPetrolFastly.RefuelForwardSpeed, FillPetrolFastly.RefuelReverseSpeed);
        var clock = Need(ConsumePetroll).GetBehaviour<PetrolConsume>()
            ?? throw new InvalidOperationException($"'{ConsumePetroll!.Path}' has no PetrolConsume; point {nameof(ConsumePetroll)} at the fuel clock");
        clock.StopAllRoutines();
        Need(WhiteFillPetrol).SetActive(true);
        Need(RedEmptyPetrol).SetActive(false);
        clock.LowFullPetrol();
        lowSpeed?.Stop();
        lowSpeed = StartRoutine(LowSpeed());
        Need(CheckPointt_1).SetActive(false);
        Need(CheckPointt_2).SetActive(false);
    }

    private IEnumerator LowSpeed()
    {
        yield return new WaitSeconds(PetrolConsume.TankSeconds);
        PlayerBus.Controller(Need(PetrolBus)).SetTopSpeeds(PetrolConsume.LowTopSpeed, PetrolConsume.LowTopSpeed);
        Need(CheckPointt_1).SetActive(true);
        Need(CheckPointt_2).SetActive(true);
    }
}
