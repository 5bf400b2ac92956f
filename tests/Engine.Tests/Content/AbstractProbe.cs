namespace Stiltway.Engine.Tests.Content;

/// <summary>Content cannot add an abstract behaviour, but an event may name one.</summary>
public abstract class AbstractProbe : Behaviour
{
    public void Touch() { }
}
