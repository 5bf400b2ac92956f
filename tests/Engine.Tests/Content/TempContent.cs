namespace Stiltway.Engine.Tests.Content;

/// <summary>A content folder written from strings into a fresh temporary folder, deleted afterwards.</summary>
internal sealed class TempContent : IDisposable
{
    private readonly string parent;

    public TempContent(params (string Path, string Text)[] files)
    {
        parent = Path.Combine(Path.GetTempPath(), "stiltway-content-" + Guid.NewGuid().ToString("N"));
        Directory = Path.Combine(parent, "content");
        System.IO.Directory.CreateDirectory(Directory);
        foreach (var (path, text) in files) Write(path, text);
    }

    public string Directory { get; }

    public void Write(string relativePath, string text)
    {
        var full = Path.Combine(Directory, relativePath);
        System.IO.Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(parent, true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }
}
