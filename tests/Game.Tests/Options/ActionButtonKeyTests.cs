using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Options;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Options;

/// <summary>
/// The action key presses the level's action button that shows: one button a press, none under a
/// dialog, and whatever key or pad button the player gave the action.
/// </summary>
public sealed class ActionButtonKeyTests : GameTest
{
    private readonly KeyPad keys = new();
    private readonly List<string> pressed = new();
    private Gate gate = null!;

    /// <summary>The level's start gate, as the briefing and the dialogs leave it.</summary>
    private sealed class Gate : Behaviour, IDrivingGate
    {
        public bool Driving = true;

        public bool PlayerDriving => Driving;
    }

    private SceneObject Button(string name, bool shown, bool onlyWhileDriving = true)
    {
        var obj = new SceneObject(name);
        var button = obj.AddBehaviour<Button>();
        button.Clicked += () => pressed.Add(name);
        obj.AddBehaviour<ActionButtonKey>().onlyWhileDriving = onlyWhileDriving;
        obj.SetActive(shown);
        return obj;
    }

    private Dictionary<string, SceneObject> Open(params SceneObject[] buttons)
    {
        var level = new SceneObject("Level");
        gate = level.AddBehaviour<Gate>();
        Scenes.Add("Buttons", () => [level, .. buttons]);
        Runtime.InputSources.Add(keys);
        Load("Buttons");
        StepFrames(1);
        return buttons.ToDictionary(b => b.Name);
    }

    private void Tap(Key key)
    {
        keys.Press(key);
        StepFrames(1);
        keys.Release(key);
        StepFrames(1);
    }

    [Fact]
    public void TheKey_PressesTheButtonThatShows_AndNotTheHiddenOne()
    {
        var b = Open(Button("PickButton", shown: false), Button("DropButton", shown: true));

        Tap(Key.B);
        b["DropButton"].SetActive(false);
        b["PickButton"].SetActive(true);
        Tap(Key.B);
        Tap(Key.Return); // the reset key is not the action's

        Assert.Equal(["DropButton", "PickButton"], pressed);
    }

    [Fact]
    public void TwoButtonsShowing_OnePressPressesOne_TheFirstInTheScene()
    {
        Open(Button("DropButton", shown: true), Button("PickButton2", shown: true));

        Tap(Key.B);

        Assert.Equal(["DropButton"], pressed);
    }

    [Theory]
    [InlineData("a level button under a dialog", true, false, 0)]
    [InlineData("a level button while driving", true, true, 1)]
    [InlineData("the briefing's Start before the mission", false, false, 1)]
    public void TheKey_WaitsForTheDrivingGate_UnlessTheButtonIsTheBriefingsOwn(string why, bool onlyWhileDriving, bool driving, int presses)
    {
        Open(Button("Button", shown: true, onlyWhileDriving));
        gate.Driving = driving;

        Tap(Key.B);

        Assert.True(presses == pressed.Count, $"{why}: {pressed.Count} presses");
    }

    [Fact]
    public void TheKey_FollowsTheBinding_AndThePadsButtonPressesToo()
    {
        Open(Button("DropButton", shown: true));
        ControlBindings.RebindKey(Runtime, GameActions.Action, BindingSlot.Key, Key.T);

        Tap(Key.B);
        Tap(Key.T);
        var pad = new Pad();
        Runtime.InputSources.Add(pad);
        pad.Buttons = GamepadButtons.West;
        StepFrames(2); // held: pressed once
        pad.Buttons = GamepadButtons.None;
        StepFrames(1);

        Assert.Equal(["DropButton", "DropButton"], pressed); // T, then the pad's X; B is no longer the key
    }

    /// <summary>A pad whose buttons are read at the frame's input stage.</summary>
    private sealed class Pad : IInputSource
    {
        public GamepadButtons Buttons;

        public void Poll(Runtime runtime) => runtime.Input.SetGamepad(new GamepadState(true, Vector2.Zero, Vector2.Zero, 0f, 0f, Buttons));
    }

    [Fact]
    public void AButtonThatIsNotInteractable_IsNotPressed()
    {
        var b = Open(Button("DropButton", shown: true));
        b["DropButton"].GetBehaviour<Button>()!.Interactable = false;

        Tap(Key.B);

        Assert.Empty(pressed);
    }
}
