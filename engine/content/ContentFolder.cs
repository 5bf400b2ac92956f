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

    /// <summary>The parsed file; read and parsed on first use only. A file whose links lead out of the folder is refused unread.</summary>
    public ContentFile Get(string fullPath)
    {
        if (!files.TryGetValue(fullPath, out var file))
        {
            var real = FileLinks.RealPath(fullPath);
            files[fullPath] = file = File.Exists(fullPath) && !FileLinks.IsWithin(real, RealDirectory)
                ? ContentFile.Refused(fullPath, Display(fullPath), $"the file is a link to {real}, outside the content folder", LinkHint)
                : ContentFile.Load(fullPath, Display(fullPath));
        }
        return file;
    }

    private const string LinkHint = "content is read only from inside its folder; copy what the link points to into the folder";

    private string? realDirectory;

    /// <summary>The folder with its own links followed, against which the links inside it are judged.</summary>
    private string RealDirectory => realDirectory ??= FileLinks.RealPath(Directory);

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
            var paths = new List<string>();
            CollectTemplates(TemplatesDirectory, paths, new HashSet<string>(StringComparer.Ordinal));
            paths.Sort(StringComparer.Ordinal);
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

    /// <summary>
    /// Adds the .yaml files under <paramref name="folder"/>, walking its sub-folders one at a time so
    /// that a folder link leading out of the content folder is refused with a problem (a link to / or
    /// to a folder the player may not read would otherwise be walked, or end the walk with an
    /// exception), and a link back to a folder already walked is not walked twice.
    /// </summary>
    private void CollectTemplates(string folder, List<string> paths, HashSet<string> walked)
    {
        var real = FileLinks.RealPath(folder);
        if (!FileLinks.IsWithin(real, RealDirectory))
        {
            templateProblems.Add(new ContentProblem(Display(folder), 1, 1, $"the folder is a link to {real}, outside the content folder", LinkHint));
            return;
        }
        if (!walked.Add(real)) return;
        try
        {
            paths.AddRange(System.IO.Directory.EnumerateFiles(folder, "*.yaml"));
            foreach (var sub in System.IO.Directory.EnumerateDirectories(folder).Order(StringComparer.Ordinal))
                CollectTemplates(sub, paths, walked);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            templateProblems.Add(new ContentProblem(Display(folder), 1, 1, $"the folder cannot be read: {e.Message}", "check that it exists and is readable"));
        }
    }

    /// <summary>Problems of the templates folder itself (two files with one name, links out of the folder).</summary>
    public IReadOnlyList<ContentProblem> TemplateFolderProblems
    {
        get
        {
            _ = TemplateFiles;
            return templateProblems;
        }
    }
}
