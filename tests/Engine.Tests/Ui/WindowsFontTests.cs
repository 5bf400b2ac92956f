/*
 * Checks how FontCache.WindowsFont picks a font file for a pattern, using a temporary folder that
 * holds only the faces named by each case.
 */
using Xunit;

namespace Stiltway.Engine.Tests.Ui;

/// <summary>Without fontconfig (Windows), text takes the system's own sans-serif faces, best first.</summary>
public sealed class WindowsFontTests
{
    /// <summary>
    /// A bold pattern accepts only a bold face: arialbd.ttf wins although segoeui.ttf is there, and
    /// with regular faces alone the result is null.
    /// </summary>
    [Theory]
    [InlineData("DejaVu Sans", new[] { "segoeui.ttf", "arial.ttf" }, "segoeui.ttf")]
    [InlineData("DejaVu Sans", new[] { "arial.ttf", "tahoma.ttf" }, "arial.ttf")]
    [InlineData("DejaVu Sans:weight=bold", new[] { "segoeui.ttf", "arialbd.ttf" }, "arialbd.ttf")]
    [InlineData("sans-serif", new[] { "tahoma.ttf" }, "tahoma.ttf")]
    [InlineData("DejaVu Sans:weight=bold", new[] { "segoeui.ttf", "arial.ttf" }, null)]
    [InlineData("sans-serif", new string[0], null)]
    public void WindowsFont_TakesTheFirstFaceThatIsThere(string pattern, string[] present, string? expected)
    {
        var folder = Directory.CreateTempSubdirectory("stiltway-fonts-").FullName;
        try
        {
            // Empty files are enough, since the choice depends on which names exist and not on
            // their content.
            foreach (var face in present) File.WriteAllBytes(Path.Combine(folder, face), []);
            var found = FontCache.WindowsFont(pattern, folder);
            Assert.Equal(expected == null ? null : Path.Combine(folder, expected), found);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
