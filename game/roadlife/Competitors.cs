using Stiltway.Engine;
using Stiltway.Game.Missions;

namespace Stiltway.Game.Roadlife;

/// <summary>The competitor cars' names, in the order the start and stop volumes test them.</summary>
internal static class Competitors
{
    public static readonly string[] Names = ["Car_25", "Car_20", "Car_13", "Prefab", "Car_3"];

    public static IEnumerable<(string Name, SceneObject? Car)> Of(params SceneObject?[] cars) => Names.Zip(cars);

    /// <summary>The field that holds the car of <paramref name="name"/>, as the level sets it.</summary>
    public static string FieldOf(string name, bool start) => name switch
    {
        "Car_25" => start ? "Car25" : "car25",
        "Car_20" => "Car20",
        "Car_13" => "Car13",
        "Prefab" => start ? "Prefab" : "CarPrefab",
        _ => "Car3",
    };

    public static NavigationAgent Agent(SceneObject car) =>
        car.GetBehaviour<NavigationAgent>() ?? throw new InvalidOperationException($"'{car.Path}' has no NavigationAgent; a competitor drives to its goal with one");

    public static GoalTarget Chaser(SceneObject car) =>
        car.GetBehaviour<GoalTarget>() ?? throw new InvalidOperationException($"'{car.Path}' has no GoalTarget; a competitor drives to its goal with one");
}
