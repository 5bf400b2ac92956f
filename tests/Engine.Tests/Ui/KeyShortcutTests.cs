/*
 * Checks that a KeyShortcut turns key N into the pointer events and the click of the control it
 * sits on. Control builds a box whose EventTrigger, and on request a Button, call a Recorder found
 * by behaviour and method name. N queues one key change in Keys, whose Poll passes it to the
 * runtime's input in the frame that follows, and the tests then compare the order of the recorded
 * calls.
 */
using Stiltway.Engine;
using Xunit;

namespace Stiltway.Engine.Tests.Ui;

public class KeyShortcutTests
{
    private sealed class Keys : IInputSource
    {
        public Action<InputState>? Next;

        public void Poll(Runtime runtime)
        {
            // A queued change is applied by one poll only, so a frame without a new one leaves the
            // key untouched.
            Next?.Invoke(runtime.Input);
            Next = null;
        }
    }

    /// <summary>Records the operations the control's events call.</summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Down() => Calls.Add("down");
        public void Up() => Calls.Add("up");
        public void Click() => Calls.Add("click");
    }

    private static (UiFixture Ui, Keys Keys, Recorder Recorder, SceneObject Control) Control(bool button)
    {
        var ui = new UiFixture();
        var keys = new Keys();
        ui.Runtime.InputSources.Add(keys);
        var control = ui.Box("Nitro", 0, 0, 100, 100).Owner;
        var recorder = control.AddBehaviour<Recorder>();
        var trigger = control.AddBehaviour<EventTrigger>();
        trigger.PointerDown.Add(new BoundEvent { Target = control, Behaviour = nameof(Recorder), Method = nameof(Recorder.Down) });
        trigger.PointerUp.Add(new BoundEvent { Target = control, Behaviour = nameof(Recorder), Method = nameof(Recorder.Up) });
        if (button) control.AddBehaviour<Button>().OnClick.Add(new BoundEvent { Target = control, Behaviour = nameof(Recorder), Method = nameof(Recorder.Click) });
        control.AddBehaviour<KeyShortcut>().key = Key.N;
        ui.Frame();
        return (ui, keys, recorder, control);
    }

    private static void N(UiFixture ui, Keys keys, bool down) => ui.Frame(() => keys.Next = i => i.SetKey(Key.N, down));

    [Fact]
    public void KeyDownAndUp_RaiseTheControlsPointerEvents_AndClickItsButton()
    {
        var (ui, keys, recorder, _) = Control(button: true);

        N(ui, keys, true);
        ui.Frame();
        N(ui, keys, false);

        // The click is recorded ahead of the down, so it belongs to the key press and not to the
        // release.
        Assert.Equal(["click", "down", "up"], recorder.Calls);
    }

    [Fact]
    public void AHiddenControl_IgnoresTheKey_AndGetsNoLateRelease()
    {
        var (ui, keys, recorder, control) = Control(button: false);

        N(ui, keys, true);
        control.SetActive(false);
        N(ui, keys, false);
        control.SetActive(true);
        N(ui, keys, true);
        // Hidden and shown again with no frame between: the held press must be dropped even so,
        // and the release that follows adds no "up".
        control.SetActive(false);
        control.SetActive(true);
        N(ui, keys, false);

        Assert.Equal(["down", "down"], recorder.Calls);
    }
}
