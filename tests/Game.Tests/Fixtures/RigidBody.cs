using Stiltway.Engine;

namespace Stiltway.Game.Tests.Fixtures;

/// <summary>Stands in for the rigid body: only its constraint bits matter here.</summary>
public sealed class RigidBody : Behaviour
{
    public int constraints;
}
