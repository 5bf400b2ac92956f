namespace Stiltway.Engine;

/// <summary>Where an object path starts.</summary>
internal enum PathStart
{
    /// <summary>"/A/B": from the roots of the scene.</summary>
    Scene,

    /// <summary>"A/B" or ".": from the root of the tree being described (a template, a copy, the scene).</summary>
    Relative,

    /// <summary>"@id/A": from the object given that id in the same file.</summary>
    Id,
}
