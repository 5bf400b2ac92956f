namespace Stiltway.Game.Roadlife;

/// <summary>Lowers the barrier arm, about 20 degrees over 1 s, each time it is enabled (see <see cref="BarrierSwing"/>).</summary>
public class ReversePahtak : BarrierSwing
{
    protected override float Direction => 1f;
}
