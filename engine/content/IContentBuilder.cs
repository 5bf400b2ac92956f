namespace Stiltway.Engine;

/// <summary>
/// A behaviour that builds part of its object's tree from its own fields while content loads: a
/// building's walls and roof from its size, a town's streets from its description. It runs once per
/// load, after the file's objects, copies and overrides exist and before any path is resolved, so
/// what it builds is batched, checked and reached by paths like anything written by hand; a problem
/// it reports stops the load like any other content fault. Copies made during play from the template
/// library are copies of the built tree and do not build again.
/// </summary>
public interface IContentBuilder
{
    /// <summary>
    /// Adds children under <see cref="ContentBuild.Owner"/> (never elsewhere) and reports what is wrong
    /// with the fields through <paramref name="build"/>. Must not touch a runtime or a scene: nothing is
    /// loaded yet, and a validation run builds the same way.
    /// </summary>
    void BuildContent(ContentBuild build);
}
