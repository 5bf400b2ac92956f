using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// A figure that clears out of the way: it vanishes when the first thing its rays find, looking left,
/// right, up and down in that order, lies closer than 0.4 units.
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public class LitteGirlScript : Behaviour
{
    public const float TooClose = 0.4f;

    // World directions and reaches, in the order they are tried; the first ray that hits decides.
    private static readonly (Vector3 Direction, float Reach)[] Rays =
    [
        (-Vector3.UnitX, 256f),
        (Vector3.UnitX, 100f),
        (Vector3.UnitY, 100f),
        (-Vector3.UnitY, 100f),
    ];

    protected override void OnFrame()
    {
        var origin = Transform.Position;
        foreach (var (direction, reach) in Rays)
        {
            if (!Runtime.Physics.Raycast(origin, direction, out var hit, reach)) continue;
            if (hit.Distance < TooClose) Destroy(Owner);
            return;
        }
    }
}
