using Stiltway.Engine;
using Stiltway.Game.Options;
using Stiltway.Game.Progress;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Options;

/// <summary>
/// Stored bindings that the Options panel would never have written (another tool, a hand edit): two
/// actions on one key, a driving action with no key. At start the later action gives way to its
/// default, with one line, so every input still does one thing.
/// </summary>
public sealed class StoredBindingClashTests : GameTest
{
    public static TheoryData<string, string, string, string> Clashes => new()
    {
        // action stored, what is stored, the binding it ends with, words of the line
        { GameActions.Pause, "Up,None,Start", "P,None,Start", "shares Up with Accelerate" },
        { GameActions.Handbrake, "W,None,South", "Space,None,South", "shares W with Accelerate" },
        { GameActions.Nitro, "Left,None,RightBumper", "N,None,RightBumper", "shares Left with SteerLeft" },
        { GameActions.Nitro, "T,None,RightTrigger", "N,None,RightBumper", "shares RT with Accelerate" },
        { GameActions.Accelerate, "None,None,None", "Up,W,RightTrigger", "leaves Accelerate with no key" },
        { GameActions.SteerRight, "None,None,LeftStickRight", "Right,D,LeftStickRight", "leaves Steer right with no key" },
    };

    [Theory]
    [MemberData(nameof(Clashes))]
    public void ClashingStoredBinding_GivesWayToItsDefault_WithOneLine(string action, string stored, string expected, string words)
    {
        Runtime.Settings.SetString(OptionKeys.BindingKey(action), stored);

        GameOptions.Install(Runtime);

        Assert.Equal(expected, Runtime.Input.Actions[action].Format());
        var line = Assert.Single(Diagnostics, l => l.Contains("stored options"));
        Assert.Contains(OptionKeys.BindingKey(action) + " " + words, line);
        AssertNoInputDoesTwoThings();
    }

    [Fact]
    public void EarlierActionOnALaterDefault_TakesItFromTheDefault()
    {
        // Accelerate stored on P: Pause, stored nowhere, keeps its pad button and loses the key.
        Runtime.Settings.SetString(OptionKeys.BindingKey(GameActions.Accelerate), "P,W,RightTrigger");

        GameOptions.Install(Runtime);

        Assert.Equal(new InputBinding(Key.P, Key.W, PadInput.RightTrigger), Runtime.Input.Actions[GameActions.Accelerate]);
        Assert.Equal(new InputBinding(Key.None, Key.None, PadInput.Start), Runtime.Input.Actions[GameActions.Pause]);
        AssertNoInputDoesTwoThings();
    }

    [Fact]
    public void EarlierDrivingActionsOnEveryKeyOfALaterOne_GiveTheDefaultsToAll()
    {
        Runtime.Settings.SetString(OptionKeys.BindingKey(GameActions.Accelerate), "Down,S,RightTrigger");

        GameOptions.Install(Runtime);

        foreach (var action in GameActions.All) Assert.Equal(action.Default, Runtime.Input.Actions[action.Name]);
        Assert.Contains("using the default bindings for every action", Assert.Single(Diagnostics, l => l.Contains("stored options")));
    }

    private void AssertNoInputDoesTwoThings()
    {
        var keys = GameActions.All.SelectMany(a => new[] { Runtime.Input.Actions[a.Name].Key, Runtime.Input.Actions[a.Name].Second }).Where(k => k != Key.None).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        var pads = GameActions.All.Select(a => Runtime.Input.Actions[a.Name].Pad).Where(p => p != PadInput.None).ToList();
        Assert.Equal(pads.Count, pads.Distinct().Count());
        foreach (var driving in new[] { GameActions.Accelerate, GameActions.Brake, GameActions.SteerLeft, GameActions.SteerRight })
            Assert.NotEqual(Key.None, Runtime.Input.Actions[driving].Key);
    }
}
