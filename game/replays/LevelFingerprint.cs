using System.Security.Cryptography;
using System.Text;

namespace Stiltway.Game.Replays;

/// <summary>
/// What a level is built from, as one short hash: the build list (a level's place in it sets its
/// clock), the materials, the level's scene file, the rig every level is made on and every template.
/// A run recorded on other content would play the same keys into another level, so it is refused.
/// Every template counts, used by the level or not: telling which a scene reaches would cost more
/// than the rare run an unrelated edit refuses.
/// </summary>
public static class LevelFingerprint
{
    /// <summary>The fingerprint of <paramref name="level"/> in <paramref name="contentFolder"/>; null when the level has no scene file there.</summary>
    public static string? Of(string contentFolder, string level)
    {
        var scene = Path.Combine(contentFolder, "scenes", level + ".yaml");
        if (!File.Exists(scene)) return null;
        var files = new List<string> { Path.Combine(contentFolder, "build.yaml"), Path.Combine(contentFolder, "materials.yaml"), scene };
        foreach (var folder in new[] { "rigs", "templates" })
        {
            var dir = Path.Combine(contentFolder, folder);
            if (Directory.Exists(dir))
                files.AddRange(Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal));
        }
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in files)
        {
            if (!File.Exists(file)) continue;
            // The name inside the folder goes in too, so a file moved is a change.
            hash.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(contentFolder, file).Replace('\\', '/') + "\n"));
            // Line ends do not count: a checkout on Windows is the same content.
            hash.AppendData(Encoding.UTF8.GetBytes(File.ReadAllText(file).Replace("\r\n", "\n")));
            hash.AppendData("\0"u8);
        }
        return Convert.ToHexString(hash.GetHashAndReset())[..16].ToLowerInvariant();
    }
}
