namespace Stiltway.Engine.Tests.Content;

/// <summary>Needs an object tagged "Watcher" somewhere in its scene, as the horn needs the main camera.</summary>
public sealed class NeedsTag : Behaviour, ISceneContentCheck
{
    public ContentCheck? CheckScene(IReadOnlyList<SceneObject> roots) =>
        roots.Any(Tagged) ? null : new ContentCheck("the scene has no object tagged \"Watcher\"", "tag one object \"Watcher\"", []);

    private static bool Tagged(SceneObject obj) => obj.Tag == "Watcher" || obj.Transform.Children.Any(c => Tagged(c.Owner));
}
