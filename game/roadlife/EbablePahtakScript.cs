using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The level crossing's sensor, a trigger volume in front of the gate: a car (tag "car") coming in
/// raises the barrier arm, a car leaving lowers it. The names are the level content's, spelling and all.
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public class EbablePahtakScript : Behaviour
{
    /// <summary>The barrier arm, with <see cref="PahtakMove"/> and <see cref="ReversePahtak"/>.</summary>
    [Required] public SceneObject? Pahtakl;

    public const string OpensFor = "car";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(OpensFor)) return;
        Arm<PahtakMove>().Enabled = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.Owner.CompareTag(OpensFor)) return;
        Arm<ReversePahtak>().Enabled = true;
    }

    private T Arm<T>() where T : Behaviour
    {
        var arm = Need(Pahtakl);
        return arm.GetBehaviour<T>() ?? throw new InvalidOperationException($"the barrier arm '{arm.Path}' has no {typeof(T).Name}; add one to it");
    }
}
