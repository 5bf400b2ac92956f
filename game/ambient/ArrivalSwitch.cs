using Stiltway.Engine;

namespace Stiltway.Game.Ambient;

/// <summary>
/// On a trigger volume: when a collider whose object has the name <see cref="arrivingName"/> drives
/// in, shows the objects of <see cref="show"/> and hides those of <see cref="hide"/>; a button can do
/// the same through <see cref="Apply"/>. A level opens a stop, a road or a gate this way (level 2
/// opens its terminal at the petrol stations and at the refuel button).
/// Content: <c>{ type: ArrivalSwitch, arrivingName: StopComingFrontTBullPAck, show: [/Terminal/StopVolume] }</c>.
/// </summary>
public class ArrivalSwitch : Behaviour
{
    /// <summary>The name of the arriving collider's own object; empty answers no arrival.</summary>
    public string arrivingName = "";

    /// <summary>Shown at each arrival.</summary>
    public SceneObject[] show = [];

    /// <summary>Hidden at each arrival.</summary>
    public SceneObject[] hide = [];

    /// <summary>Shows <see cref="show"/> and hides <see cref="hide"/> at once; objects destroyed meanwhile are skipped.</summary>
    public void Apply()
    {
        foreach (var target in show) if (target is { IsDestroyed: false }) target.SetActive(true);
        foreach (var target in hide) if (target is { IsDestroyed: false }) target.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (arrivingName.Length > 0 && other.Owner.Name == arrivingName) Apply();
    }
}
