namespace Stiltway.Game.Roadlife;

/// <summary>Raises the rival's body during its lift.</summary>
public sealed class EnemyElevatedCar : EnemyRigMover;
