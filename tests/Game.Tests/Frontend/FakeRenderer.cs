using Stiltway.Engine;
using Stiltway.Game.Frontend;

namespace Stiltway.Game.Tests.Frontend;

/// <summary>A mesh renderer reduced to its material list; records what the paint step gave it.</summary>
internal sealed class FakeRenderer : Behaviour, IMaterialSlots
{
    private Asset[] materials = [];

    public int Assignments { get; private set; }

    public Asset[] Materials
    {
        get => (Asset[])materials.Clone();
        set
        {
            materials = (Asset[])value.Clone();
            Assignments++;
        }
    }
}
