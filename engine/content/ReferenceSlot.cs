using System.Collections;
using System.Reflection;

namespace Stiltway.Engine;

/// <summary>
/// Where a reference goes once its object is found: a field of a behaviour, one element of an array
/// or list field, or the target of a bound event (alone or in a list). Kept by position rather than
/// by value so that it can be replayed on a copy of the behaviour.
/// </summary>
internal sealed class ReferenceSlot(Behaviour behaviour, FieldInfo field, int index, bool eventTarget)
{
    public Behaviour Behaviour { get; } = behaviour;
    public FieldInfo Field { get; } = field;

    /// <summary>Element index in an array or list field, or -1 for the field itself.</summary>
    public int Index { get; } = index;

    /// <summary>True when the slot is the target of a <see cref="BoundEvent"/>.</summary>
    public bool EventTarget { get; } = eventTarget;

    public ReferenceSlot AtIndex(int i) => new(Behaviour, Field, i, EventTarget);

    public ReferenceSlot ForEvent() => new(Behaviour, Field, Index, true);

    public void Set(object? value) => SetOn(Behaviour, value);

    /// <summary>Sets the same slot on another behaviour of the same class (a copy); false when it no longer fits.</summary>
    public bool SetOn(Behaviour target, object? value)
    {
        if (Index < 0 && !EventTarget)
        {
            Field.SetValue(target, value);
            return true;
        }
        var held = Field.GetValue(target);
        if (Index >= 0)
        {
            if (held is not IList list || Index >= list.Count) return false;
            if (!EventTarget)
            {
                list[Index] = value;
                return true;
            }
            held = list[Index];
        }
        if (held is not BoundEvent bound) return false;
        bound.Target = (SceneObject?)value;
        return true;
    }

    /// <summary>"field 'doors[2]' of BusController".</summary>
    public string Describe() =>
        $"field '{Field.Name}{(Index >= 0 ? $"[{Index}]" : "")}' of {Behaviour.GetType().Name}";
}
