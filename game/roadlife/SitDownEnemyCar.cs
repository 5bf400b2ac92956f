namespace Stiltway.Game.Roadlife;

/// <summary>Lowers the rival's body during its sit-down.</summary>
public sealed class SitDownEnemyCar : EnemyRigMover;
