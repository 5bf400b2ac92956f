namespace Stiltway.Game.Roadlife;

/// <summary>Moves the rival's wheel groups and cylinders back during its sit-down.</summary>
public sealed class DeElevateEnemyTyre : EnemyRigMover;
