using Stiltway.Engine;

namespace Stiltway.Game.Tests.Fixtures;

/// <summary>Stands in for the UI text: the level flow reads and writes its "text".</summary>
public sealed class Text : Behaviour
{
    public string text = "";
}
