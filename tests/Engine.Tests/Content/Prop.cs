namespace Stiltway.Engine.Tests.Content;

/// <summary>A behaviour with a number, two references and two operations, for reference and event tests.</summary>
public sealed class Prop : Behaviour
{
    public int number;
    public SceneObject? target;
    public Prop? partner;
    public readonly List<int> Given = new();
    public int Pings;

    public void Ping() => Pings++;

    public void Give(int amount) => Given.Add(amount);
}
