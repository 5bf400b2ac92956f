using Stiltway.Engine;
using Stiltway.Game.Missions;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// A stop volume of the competitor cars: a competitor that drives into it stops (its
/// <see cref="GoalTarget"/> and then its navigation agent are switched off). The name is the
/// content's (it reads CompetentCarFall).
/// </summary>
public class CompitentCarFall : Behaviour
{
    public SceneObject? car25, Car20, Car13, CarPrefab, Car3;

    protected override void OnTriggerEnter(Collider other)
    {
        foreach (var (name, car) in Competitors.Of(car25, Car20, Car13, CarPrefab, Car3))
        {
            if (other.Owner.Name != name) continue;
            var obj = Need(car, Competitors.FieldOf(name, start: false));
            Competitors.Chaser(obj).Enabled = false;
            Competitors.Agent(obj).Enabled = false;
        }
    }
}
