using Stiltway.Engine;

namespace Stiltway.Game.Tests.Vehicle;

/// <summary>A collider with no shape, standing in for a trigger volume of the level.</summary>
internal sealed class VolumeCollider : Collider;
