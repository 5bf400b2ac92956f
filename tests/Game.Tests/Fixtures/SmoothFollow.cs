using Stiltway.Engine;

namespace Stiltway.Game.Tests.Fixtures;

/// <summary>Stands in for the follow camera; records every target it was given.</summary>
public sealed class SmoothFollow : Behaviour
{
    private Transform? followed;
    public readonly List<string> Targets = new();
    public float distance;
    public float height;

    public Transform? target
    {
        get => followed;
        set
        {
            followed = value;
            Targets.Add(value?.Owner.Name ?? "null");
        }
    }
}
