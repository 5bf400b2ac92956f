using Stiltway.Engine;
using Stiltway.Game.Missions;
using Stiltway.Game.Options;
using Stiltway.Game.Vehicle;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The way to the petrol station: while the fuel clock says the tank is low, the guidance arrow points
/// at the nearest open petrol checkpoint and the objective strip says to follow it; at the refuel the
/// arrow goes back to the checkpoint the chain gave it and the strip moves on.
/// </summary>
/// <remarks>
/// It runs after the chain in no particular order, so it notices a chain that moved the arrow while
/// the tank was low (the arrow no longer points where this put it) and goes back to that instead.
/// </remarks>
public class FuelGuidance : Behaviour
{
    /// <summary>The level's fuel clock; its bus is the one measured from.</summary>
    [Required("the level's fuel clock")]
    public PetrolConsume? clock;

    /// <summary>The guidance arrow.</summary>
    [Required("the guidance arrow (/Main Camera/GuidanceArrow)")]
    public TargetPod? arrow;

    /// <summary>The petrol checkpoints; an active one is open.</summary>
    [Required("the level's petrol checkpoints")]
    public SceneObject[] stations = [];

    /// <summary>The objective strip; left alone when empty.</summary>
    public Text? objective;

    /// <summary>
    /// The strip's words while the tank is low, and after the refuel (each left out when empty); an
    /// action's name in braces ({Reserve}) reads as its key.
    /// </summary>
    public string lowObjective = "";
    public string fullObjective = "";

    /// <summary>The station the arrow points at while low; null while the chain has the arrow.</summary>
    public SceneObject? Guiding { get; private set; }

    private SceneObject? given;

    protected override void OnFrame()
    {
        var arrowPod = Need(arrow);
        var station = Need(clock).IsLow ? NearestOpen() : null;
        if (station != null)
        {
            if (Guiding == null) Say(lowObjective);
            if (arrowPod.arrowTarget != Guiding) given = arrowPod.arrowTarget;
            arrowPod.setarowtarget(station);
            Guiding = station;
        }
        else if (Guiding != null)
        {
            if (arrowPod.arrowTarget == Guiding) arrowPod.setarowtarget(given);
            Guiding = null;
            given = null;
            Say(fullObjective);
        }
    }

    /// <summary>The open petrol checkpoint nearest the bus in play, on the ground; null when none is open.</summary>
    public SceneObject? NearestOpen()
    {
        var from = PlayerBus.InPlay(Need(Need(clock).BusTime, "clock.BusTime")).Transform.Position;
        SceneObject? nearest = null;
        var best = float.MaxValue;
        foreach (var station in stations)
        {
            if (station == null || station.IsDestroyed || !station.ActiveInHierarchy) continue;
            var at = station.Transform.Position;
            var distance = (at.X - from.X) * (at.X - from.X) + (at.Z - from.Z) * (at.Z - from.Z);
            if (distance < best)
            {
                best = distance;
                nearest = station;
            }
        }
        return nearest;
    }

    private void Say(string words)
    {
        if (objective != null && words.Length > 0) objective.Value = BindingText.Fill(words, ControlBindings.Of(Input));
    }
}
