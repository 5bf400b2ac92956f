namespace Stiltway.Engine;

/// <summary>What a tree build is for, which decides what "/" paths mean.</summary>
internal enum BuildMode
{
    /// <summary>The objects of one scene: "/" paths name objects of that scene.</summary>
    Scene,

    /// <summary>The template library: trees never in a scene; "/" paths are filled in on each copy.</summary>
    Library,
}
