using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Ambient;

/// <summary>
/// Hides a far prop: its renderer draws only while the first object tagged "car" is within
/// <see cref="Pdistance"/> (140) of it. The level chooses what carries that tag to decide around what
/// the props show.
/// </summary>
public class Objectscontroller : Behaviour
{
    /// <summary>Units. Always 140: the first frame sets it back, whatever the level gave.</summary>
    public float Pdistance = DefaultDistance;

    public const float DefaultDistance = 140f;
    public const string MeasuredFromTag = "car";

    private Renderer? own;

    protected override void OnFirstFrame()
    {
        Pdistance = DefaultDistance;
        own = GetBehaviour<Renderer>();
        if (own != null) own.Enabled = false;
    }

    protected override void OnFrame()
    {
        var from = FindWithTag(MeasuredFromTag);
        if (from == null || own == null || own.IsDestroyed) return;
        own.Enabled = Vector3.Distance(from.Transform.Position, Transform.Position) <= Pdistance;
    }
}
