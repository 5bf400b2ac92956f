using Stiltway.Engine;
using Stiltway.Game.Progress;
using Xunit;
using Stiltway.Game.Tests.Support;

namespace Stiltway.Game.Tests.Progress;

public class StoredKeysTests : GameTest
{
    public static TheoryData<string> AllKeys()
    {
        var data = new TheoryData<string>();
        foreach (var key in StoredKeys.All) data.Add(key.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllKeys))]
    public void FreshStore_ReadsTheAbsentValue(string name)
    {
        var settings = CodeLevel.NewRuntime().Settings;
        var key = StoredKeys.Find(name)!;
        object read = key.Kind == StoredValueKind.Int ? StoredKeys.ReadInt(settings, name) : StoredKeys.ReadString(settings, name);
        Assert.Equal(key.Absent, read);
        Assert.False(settings.HasKey(name)); // reading never creates a key
    }

    [Fact]
    public void KeyNames_AreUnique()
    {
        Assert.Equal(StoredKeys.All.Count, StoredKeys.All.Select(k => k.Name).Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [InlineData(0, "Missio1_levelOpen")]
    [InlineData(1, "Missio2_levelOpen")]
    [InlineData(2, "Missio3_levelOpen")]
    [InlineData(3, "Missio4_levelOpen")]
    [InlineData(-1, null)]
    [InlineData(4, null)]
    public void ModeLevelKey_MapsModeToItsProgressKey(int mode, string? expected)
    {
        Assert.Equal(expected, StoredKeys.ModeLevelKey(mode));
    }

    [Theory]
    [InlineData("missionopen")]   // keys are case-sensitive
    [InlineData("Mission1_levelOpen")] // the stored spelling has no n
    [InlineData("Coins")]
    public void UnknownKey_IsRefusedWithTheFix(string name)
    {
        var settings = CodeLevel.NewRuntime().Settings;
        var error = Assert.Throws<ArgumentException>(() => StoredKeys.ReadInt(settings, name));
        Assert.Contains(name, error.Message);
        Assert.Contains(nameof(StoredKeys), error.Message);
    }

    [Fact]
    public void WrongKind_IsRefused()
    {
        var settings = CodeLevel.NewRuntime().Settings;
        Assert.Throws<ArgumentException>(() => StoredKeys.ReadInt(settings, StoredKeys.MoreApps));
        Assert.Throws<ArgumentException>(() => StoredKeys.WriteString(settings, StoredKeys.Cash, "5"));
    }

    [Fact]
    public void Writes_AreSeenByTheNextRead()
    {
        var settings = CodeLevel.NewRuntime().Settings;
        StoredKeys.WriteInt(settings, StoredKeys.Cash, 170);
        StoredKeys.WriteString(settings, StoredKeys.BundleIdentifier, "com.example.stiltway");
        Assert.Equal(170, StoredKeys.ReadInt(settings, StoredKeys.Cash));
        Assert.Equal("com.example.stiltway", StoredKeys.ReadString(settings, StoredKeys.BundleIdentifier));
    }
}
