/*
 * Checks the catalogue of stored settings keys: what an absent key reads as, which names and kinds
 * are refused, and that a write is seen by the next read. The tests that touch values take the
 * settings of a new runtime, so each starts with nothing stored. The catalogue itself is static
 * and outlives a test: keys added with Register, the options' among them, are found by Find but
 * are not listed in All. Reads and writes by name go through that catalogue, so a key has to be
 * registered with the right kind before its first use.
 */
using Stiltway.Engine;
using Stiltway.Game.Options;
using Stiltway.Game.Progress;
using Xunit;
using Stiltway.Game.Tests.Support;

namespace Stiltway.Game.Tests.Progress;

public class StoredKeysTests : GameTest
{
    /// <summary>
    /// Yields names instead of key objects, and the test looks each one up again with Find. A key
    /// added to StoredKeys.All gets its case without an edit here.
    /// </summary>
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
        // Kinds other than Int take the text branch, so a Float key added to All would need a
        // branch of its own. Both results are boxed, which means Absent has to hold the same type
        // as the read returns, not merely an equal number.
        object read = key.Kind == StoredValueKind.Int ? StoredKeys.ReadInt(settings, name) : StoredKeys.ReadString(settings, name);
        Assert.Equal(key.Absent, read);
        Assert.False(settings.HasKey(name)); // reading never creates a key
    }

    [Fact]
    public void KeyNames_AreUnique()
    {
        // Distinct drops repeats, so a duplicate makes the right-hand count smaller. The
        // comparison is ordinal because keys differing in case are different keys.
        Assert.Equal(StoredKeys.All.Count, StoredKeys.All.Select(k => k.Name).Distinct(StringComparer.Ordinal).Count());
    }

    // The spellings saved files hold: a key renamed here would read its default over the player's value.
    [Theory]
    [InlineData("Options.MasterVolume", StoredValueKind.Float)]
    [InlineData("Options.EffectsVolume", StoredValueKind.Float)]
    [InlineData("Options.Muted", StoredValueKind.Int)]
    [InlineData("Options.FullScreen", StoredValueKind.Int)]
    [InlineData("Options.WindowSize", StoredValueKind.String)]
    [InlineData("Options.VSync", StoredValueKind.Int)]
    [InlineData("Options.FrameRateCap", StoredValueKind.Int)]
    [InlineData("Options.ShowFrameRate", StoredValueKind.Int)]
    [InlineData("Options.ViewDistance", StoredValueKind.Float)]
    [InlineData("Options.HudScale", StoredValueKind.Float)]
    [InlineData("Options.StartView", StoredValueKind.Int)]
    [InlineData("Options.ChaseDistance", StoredValueKind.Float)]
    [InlineData("Options.Bind.Accelerate", StoredValueKind.String)]
    [InlineData("Options.Bind.TiltBack", StoredValueKind.String)]
    public void OptionKeys_AreRegisteredUnderTheirStoredSpelling(string name, StoredValueKind kind)
    {
        Assert.Contains(OptionKeys.All, k => k.Name == name); // naming the options' keys registers them
        Assert.Equal(kind, StoredKeys.Find(name)?.Kind);
        // Option keys resolve through Find yet stay out of All, so tests that walk All do not
        // cover them.
        Assert.DoesNotContain(StoredKeys.All, k => k.Name == name);
    }

    [Fact]
    public void OptionKeys_StayRegistered_WhenClassWideValuesAreReset()
    {
        // Has to come before the reset: it makes sure the option keys are registered by then,
        // otherwise the lookup below would not show that they survive it.
        Assert.NotEmpty(OptionKeys.All);
        GameStatics.RestoreAll(); // what every game test does before it starts
        Assert.Equal(StoredValueKind.Float, StoredKeys.Find(OptionKeys.HudScale)?.Kind);
    }

    [Fact]
    public void Register_MakesAKeyReadable_AndRefusesATakenNameOfAnotherKind()
    {
        var settings = CodeLevel.NewRuntime().Settings;
        // Registrations last beyond one test, so the name must be new on each run; a fixed one
        // could already be known and the refusal expected next would not come.
        var name = "Tests.Registered." + Guid.NewGuid().ToString("N");
        Assert.Throws<ArgumentException>(() => StoredKeys.WriteInt(settings, name, 4));

        StoredKeys.Register([StoredKeys.Int(name, "a key a test owns")]);
        // The description differs here, but name and kind match, and that is enough for the repeat
        // to be accepted.
        StoredKeys.Register([StoredKeys.Int(name, "the same key again")]); // harmless
        StoredKeys.WriteInt(settings, name, 4);
        Assert.Equal(4, StoredKeys.ReadInt(settings, name));

        var taken = Assert.Throws<ArgumentException>(() => StoredKeys.Register([StoredKeys.Str(name, "the same name as text")]));
        Assert.Contains(name, taken.Message);
        // The refusal covers keys from All as well as registered ones: Cash is an Int offered as
        // text, and the HUD scale below is a Float offered as an Int.
        Assert.Throws<ArgumentException>(() => StoredKeys.Register([StoredKeys.Str(StoredKeys.Cash, "cash as text")]));
        Assert.Throws<ArgumentException>(() => StoredKeys.Register([StoredKeys.Int(OptionKeys.HudScale, "the HUD size as a whole number")]));
        // A refused registration leaves the existing entry as it was.
        Assert.Equal(StoredValueKind.Int, StoredKeys.Find(StoredKeys.Cash)!.Kind);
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
        // Modes count from 0 and the key names from 1, so mode 3 gives "Missio4_levelOpen".
        // Outside 0 to 3 the answer is null, not an exception.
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
        // The message must carry both the rejected name and the class whose keys are valid, so the
        // caller can correct the spelling.
        Assert.Contains(name, error.Message);
        Assert.Contains(nameof(StoredKeys), error.Message);
    }

    [Fact]
    public void WrongKind_IsRefused()
    {
        var settings = CodeLevel.NewRuntime().Settings;
        Assert.Throws<ArgumentException>(() => StoredKeys.ReadInt(settings, StoredKeys.MoreApps));
        // The text "5" would parse as a number, but the key's declared kind decides, not the
        // content.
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
