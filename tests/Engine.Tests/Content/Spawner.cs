namespace Stiltway.Engine.Tests.Content;

/// <summary>Holds a template to copy during play, as launchers and explosion makers do.</summary>
public sealed class Spawner : Behaviour
{
    public SceneObject? spawnTemplate;
    public Prop? templateProp;
    public Transform? self;
}
