using Stiltway.Engine;
using Stiltway.Game.Missions;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// A start volume of the race's competitor cars: a competitor that drives into it ("Car_25",
/// "Car_20", "Car_13", "Prefab", "Car_3") gets its navigation agent and then its
/// <see cref="GoalTarget"/> switched on, and drives for its goal.
/// </summary>
public class EnableEnemyScript : Behaviour
{
    public SceneObject? Car25, Car20, Car13, Prefab, Car3;

    protected override void OnTriggerEnter(Collider other)
    {
        foreach (var (name, car) in Competitors.Of(Car25, Car20, Car13, Prefab, Car3))
        {
            if (other.Owner.Name != name) continue;
            var obj = Need(car, Competitors.FieldOf(name, start: true));
            Competitors.Agent(obj).Enabled = true;
            Competitors.Chaser(obj).Enabled = true;
        }
    }
}
