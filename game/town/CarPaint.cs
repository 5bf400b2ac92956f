using Stiltway.Engine;

namespace Stiltway.Game.Town;

/// <summary>
/// Paints a traffic car (content/templates/TrafficCar.yaml) when the level loads: its body and its
/// roof take <see cref="paint"/>, so a copy says <c>.#CarPaint: { paint: CarBlue }</c>.
/// </summary>
public sealed class CarPaint : Behaviour, IContentBuilder
{
    public Material? paint;

    /// <summary>The parts painted, as paths inside the car.</summary>
    public string[] parts = ["Body"];

    /// <inheritdoc />
    public void BuildContent(ContentBuild build)
    {
        if (paint == null) return;
        foreach (var part in parts)
        {
            var renderer = Owner.Transform.Find(part)?.Owner.GetBehaviour<MeshRenderer>();
            if (renderer == null)
            {
                build.Problem(build.Field("parts"), $"the car has no drawn part '{part}' to paint", "name a part of the car with a MeshRenderer, such as Body");
                continue;
            }
            renderer.materials = [paint];
        }
    }
}
