/*
 * Plants a link or a half-written file under the settings file's temporary name, saves through
 * SettingsFile, then checks the leftover, the link's target and the real file. The target sits in
 * a second folder, deleted in the finally block. A fresh SettingsRun reads the value back.
 */
using Xunit;

namespace Stiltway.Engine.Tests.Platform;

/// <summary>Whatever sits under the settings' temporary name when a save starts is replaced, never written through.</summary>
public sealed class SettingsTempFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("a link to a file outside")]
    [InlineData("a link to nowhere")]
    [InlineData("a file left by a kill")]
    public void Save_MakesTheTemporaryFileNew_AndLeavesALinksTargetAlone(string left)
    {
        var main = folder.File(StoredSettings.FileName);
        var outside = Directory.CreateTempSubdirectory("stiltway-outside-").FullName;
        var target = Path.Combine(outside, "precious.txt");
        try
        {
            if (left == "a link to a file outside")
            {
                File.WriteAllText(target, "keep me");
                File.CreateSymbolicLink(main + ".tmp", target);
            }
            else if (left == "a link to nowhere") File.CreateSymbolicLink(main + ".tmp", target);
            else File.WriteAllText(main + ".tmp", "{\"version\":1,\"ints\":{\"Cash\":");

            new SettingsFile(main).Save(new Dictionary<string, object> { ["Cash"] = 9 });

            // Writing through the link to nowhere would create the target, so null here means that
            // it still does not exist.
            Assert.Equal(left == "a link to a file outside" ? "keep me" : null, File.Exists(target) ? File.ReadAllText(target) : null);
            Assert.False(File.Exists(main + ".tmp"));
            // Had the planted link itself been renamed into place, the main file would now be a
            // link.
            Assert.Null(new FileInfo(main).LinkTarget);
            Assert.Equal(9, new SettingsRun(folder.Path).Settings.GetInt("Cash"));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }
}
