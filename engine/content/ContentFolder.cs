namespace Stiltway.Engine;

/// <summary>
/// The layout of the content folder: build.yaml, scenes/NAME.yaml, rigs/NAME.yaml (base scenes) and
/// templates/NAME.yaml (templates may sit in sub-folders; the file name is the template's name). Each
/// file is parsed once and kept.
/// </summary>
internal sealed class ContentFolder
{
    public const string BuildFileName = "build.yaml";
    private readonly Dictionary<string, ContentFile> files = new(StringComparer.Ordinal);
    private Dictionary<string, string>? templateFiles;
    private readonly List<ContentProblem> templateProblems = new();

    public ContentFolder(string directory)
    {
        Directory = Path.GetFullPath(directory);
        var name = Path.GetFileName(Directory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        DisplayRoot = string.IsNullOrEmpty(name) ? "content" : name;
    }

    public string Directory { get; }

    /// <summary>The folder's own name, which starts every file name in messages.</summary>
    public string DisplayRoot { get; }

    public string BuildFilePath => Path.Combine(Directory, BuildFileName);

    public string ScenesDirectory => Path.Combine(Directory, "scenes");

    public string TemplatesDirectory => Path.Combine(Directory, "templates");

    public string ScenePath(string sceneName) => Path.Combine(ScenesDirectory, sceneName + ".yaml");

    /// <summary>rigs/: the base scenes that scenes name with "rig: Name".</summary>
    public string RigsDirectory => Path.Combine(Directory, "rigs");

    public string RigPath(string rigName) => Path.Combine(RigsDirectory, rigName + ".yaml");

    /// <summary>Names of every rig file, sorted.</summary>
    public IReadOnlyList<string> RigNames()
    {
        if (!System.IO.Directory.Exists(RigsDirectory)) return Array.Empty<string>();
        return System.IO.Directory.EnumerateFiles(RigsDirectory, "*.yaml")
            .Select(p => Path.GetFileNameWithoutExtension(p)!)
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>"content/scenes/Level1.yaml" for a file under the content folder.</summary>
    public string Display(string fullPath)
    {
        var relative = Path.GetRelativePath(Directory, fullPath);
        if (relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative)) return fullPath;
        return DisplayRoot + "/" + relative.Replace(Path.DirectorySeparatorChar, '/');
    }

    /// <summary>The parsed file; read and parsed on first use only.</summary>
    public ContentFile Get(string fullPath)
    {
        if (!files.TryGetValue(fullPath, out var file))
            files[fullPath] = file = ContentFile.Load(fullPath, Display(fullPath));
        return file;
    }

    /// <summary>A scene name is a plain file name: no folders, no "..".</summary>
    public static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\']) < 0 && name != "." && name != "..";

    public bool SceneExists(string sceneName) => IsPlainName(sceneName) && File.Exists(ScenePath(sceneName));

    /// <summary>Names of every scene file, in the build list or not, sorted.</summary>
    public IReadOnlyList<string> SceneNames()
    {
        if (!System.IO.Directory.Exists(ScenesDirectory)) return Array.Empty<string>();
        return System.IO.Directory.EnumerateFiles(ScenesDirectory, "*.yaml")
            .Select(p => Path.GetFileNameWithoutExtension(p)!)
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>Template name to file path, for every file under templates/.</summary>
    public IReadOnlyDictionary<string, string> TemplateFiles
    {
        get
        {
            if (templateFiles != null) return templateFiles;
            templateFiles = new Dictionary<string, string>(StringComparer.Ordinal);
            if (!System.IO.Directory.Exists(TemplatesDirectory)) return templateFiles;
            var paths = System.IO.Directory.EnumerateFiles(TemplatesDirectory, "*.yaml", SearchOption.AllDirectories)
                .Order(StringComparer.Ordinal);
            foreach (var path in paths)
            {
                var name = Path.GetFileNameWithoutExtension(path);
                if (templateFiles.TryGetValue(name, out var first))
                {
                    templateProblems.Add(new ContentProblem(Display(path), 1, 1,
                        $"a second template named '{name}' (the first is {Display(first)})",
                        "template names come from file names and must be unique; rename one file"));
                    continue;
                }
                templateFiles[name] = path;
            }
            return templateFiles;
        }
    }

    /// <summary>Problems of the templates folder itself (two files with one name).</summary>
    public IReadOnlyList<ContentProblem> TemplateFolderProblems
    {
        get
        {
            _ = TemplateFiles;
            return templateProblems;
        }
    }
}
