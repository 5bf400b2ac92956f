using YamlDotNet.RepresentationModel;

namespace Stiltway.Engine;

internal sealed partial class TreeBuilder
{
    /// <summary>
    /// The objects of the rig a scene names with "rig: Name" (content/rigs/Name.yaml), built fresh for
    /// that scene. A rig is a shared base scene: its paths are the scene's paths, so "/Bus[0]" written
    /// in the rig and in the level name the same bus, and the scene's 'overrides:' change what the
    /// level does differently. Null when the rig cannot be read; its problems are reported.
    /// </summary>
    private List<SceneObject>? BuildRig(YamlNode rigNode, ContentFile sceneFile)
    {
        var name = ReadScalar(rigNode, sceneFile, "'rig'", "the name of a rig");
        if (name == null) return null;
        if (!ContentFolder.IsPlainName(name) || !File.Exists(folder.RigPath(name)))
        {
            problems.Add(sceneFile, rigNode, $"unknown rig '{name}'",
                Hints.Suggest(name, folder.RigNames(), "rigs", $"there are no rigs; a rig is a file {folder.DisplayRoot}/rigs/{name}.yaml holding 'objects:'"));
            return null;
        }
        var file = folder.Get(folder.RigPath(name));
        problems.AddRange(file.ParseProblems);
        if (file.ParseProblems.Count > 0) return null;
        if (file.Root is not YamlMappingNode top || YamlNodes.Child(top, "objects") is not { } objects)
        {
            problems.Add(file.DisplayName, file.Root?.Start ?? default, "a rig file is a mapping with 'objects:'", "list the objects every scene of this rig shares under 'objects:'");
            return null;
        }
        foreach (var key in top.Children.Keys)
            if (YamlNodes.KeyText(key) != "objects")
                problems.Add(file, key, $"unknown key '{YamlNodes.KeyText(key)}' in a rig file", "a rig holds only 'objects:'; a scene that uses it gives the 'overrides:'");
        // Relative and "/" paths in a rig both start at the scene's roots, as in a scene file; its ids
        // are its own. Problems of a rig's path say which scene it was built for.
        var scope = ReferenceScope.ForTemplate(file, $"rig '{name}' of {sceneFile.DisplayName}");
        var roots = new List<SceneObject>();
        foreach (var item in Items(objects, file, "objects", "a list of objects"))
        {
            var obj = BuildObject(item, scope, null);
            if (obj != null) roots.Add(obj);
        }
        return roots;
    }
}
