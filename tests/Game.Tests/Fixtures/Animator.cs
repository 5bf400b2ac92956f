using Stiltway.Engine;

namespace Stiltway.Game.Tests.Fixtures;

/// <summary>Stands in for the animator of the "Outer" button-delay object.</summary>
public sealed class Animator : Behaviour;
