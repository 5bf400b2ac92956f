using System.Runtime.CompilerServices;
using Stiltway.Engine;

namespace Stiltway.Game.Options;

/// <summary>
/// The key of a level's action button (pick up, drop off, a level's own): the player's "Action"
/// binding (B, the pad's X) presses the button while it shows and the player drives, so a level can be
/// finished without the mouse. Sits on every copy of the ActionButton template, whose label names the
/// key ("PICK UP ({Action})"). One press presses one button: when two show at once, the first in the
/// scene takes it. Under a dialog or the briefing (the level's start gate says the player is not
/// driving) the key does nothing, as a click on the level beneath a dialog would not reach the button;
/// the briefing's own Start button sets <see cref="onlyWhileDriving"/> off, so the same key starts.
/// </summary>
public sealed class ActionButtonKey : Behaviour
{
    /// <summary>Press only while the player drives (default); off for a button of the briefing itself.</summary>
    public bool onlyWhileDriving = true;

    // The frame in which a button of the runtime took the press, so a second button showing does not take it too.
    private static readonly ConditionalWeakTable<Runtime, StrongBox<int>> TakenInFrame = new();

    private IDrivingGate? gate;

    protected override void OnFirstFrame() => gate = Scene.FindBehaviour<IDrivingGate>();

    protected override void OnFrame()
    {
        if (!ControlBindings.Of(Input).Pressed(GameActions.Action)) return;
        if (onlyWhileDriving && gate is { PlayerDriving: false }) return;
        if (GetBehaviour<Button>() is not { Interactable: true } button) return;
        var taken = TakenInFrame.GetValue(Runtime, _ => new StrongBox<int>(-1));
        if (taken.Value == Time.FrameCount) return;
        taken.Value = Time.FrameCount;
        button.Press();
    }
}
