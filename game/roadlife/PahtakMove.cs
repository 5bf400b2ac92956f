namespace Stiltway.Game.Roadlife;

/// <summary>Raises the barrier arm, about 20 degrees over 1 s, each time it is enabled (see <see cref="BarrierSwing"/>).</summary>
public class PahtakMove : BarrierSwing
{
    protected override float Direction => -1f;
}
