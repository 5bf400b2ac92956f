using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Combat;

/// <summary>
/// An enemy's health bar in the world, above it: the bar's <see cref="Image"/> holds the health as its
/// fill (what <see cref="EnemyController"/> and the aiming ray read), and this draws it, shrinking the
/// <see cref="fill"/> child from the left and turning the bar to the camera "Main Camera".
/// </summary>
public class FloatingBar : Behaviour
{
    /// <summary>The coloured part of the bar, a child one unit wide along x at full health.</summary>
    [Required("the bar's coloured child, one unit wide at full health")] public Transform? fill;

    /// <summary>Width of the bar in metres at full health.</summary>
    public float width = 3f;

    private Image? image;
    private SceneObject? viewer;

    protected override void OnCreated() => image = GetBehaviour<Image>();

    protected override void OnAfterFrame()
    {
        var amount = MathUtil.Clamp01(image?.FillAmount ?? 1f);
        var bar = Need(fill);
        bar.LocalScale = new Vector3(MathF.Max(0.001f, amount) * width, bar.LocalScale.Y, bar.LocalScale.Z);
        bar.LocalPosition = new Vector3(-(1f - amount) * width / 2f, bar.LocalPosition.Y, bar.LocalPosition.Z);
        viewer ??= Find(CombatNames.MainCamera);
        if (viewer == null) return;
        var away = Transform.Position - viewer.Transform.Position;
        away.Y = 0f;
        if (away.LengthSquared() > 1e-4f) Transform.Rotation = Transform.LookRotation(Vector3.Normalize(away), Vector3.UnitY);
    }
}
