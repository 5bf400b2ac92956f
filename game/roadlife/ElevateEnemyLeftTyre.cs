namespace Stiltway.Game.Roadlife;

/// <summary>Moves the rival's wheel groups and cylinders during its lift. The name is the content's (all six use it, left and right).</summary>
public sealed class ElevateEnemyLeftTyre : EnemyRigMover;
