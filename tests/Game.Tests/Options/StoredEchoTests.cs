using Stiltway.Game.Options;
using Stiltway.Game.Progress;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Options;

/// <summary>A stored option far too long to be ours is quoted by its start in the one line about it.</summary>
public sealed class StoredEchoTests : GameTest
{
    [Fact]
    public void HugeStoredBinding_IsQuotedByItsFirstEightyCharacters()
    {
        Runtime.Settings.SetString(OptionKeys.BindingKey(GameActions.Horn), new string('H', 10_000_000));

        GameOptions.Install(Runtime);

        var line = Assert.Single(Diagnostics, l => l.Contains("stored options"));
        Assert.True(line.Length < 400, $"{line.Length} characters");
        Assert.Contains("\"" + new string('H', 80) + "... (10,000,000 characters)\"", line);
    }
}
