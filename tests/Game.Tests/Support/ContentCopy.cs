namespace Stiltway.Game.Tests.Support;

/// <summary>Copies of the shipped content for tests that change a file or the build list of their own copy.</summary>
internal static class ContentCopy
{
    /// <summary>Copies the folder <paramref name="from"/> and everything under it to <paramref name="to"/>.</summary>
    public static void Tree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var sub in Directory.GetDirectories(from)) Tree(sub, Path.Combine(to, Path.GetFileName(sub)));
    }
}
