using Stiltway.Engine;
using Stiltway.Game.Vehicle;

namespace Stiltway.Game.LevelFlow;

/// <summary>
/// The star refills of the get-nitros offer, on its card: each button hands its purchase to the tilt
/// drive in play (<see cref="PlayerControl"/>), which sets the new nitro stock. In a level without one
/// (the chase, whose catch ends in the same offer) the stars buy the failure back alone. The card shows
/// the stars there are, and a refill the player cannot pay for is greyed.
/// </summary>
public class NitroRefills : Behaviour
{
    /// <summary>"You have N stars".</summary>
    public Text? starsText;

    /// <summary>The refill buttons, cheapest first, in the order of <see cref="PlayerControl.Refills"/>.</summary>
    public Button[] buttons = [];

    public void _5stars() => Buy(0);
    public void _10stars() => Buy(1);
    public void _15stars() => Buy(2);

    protected override void OnFrame()
    {
        var stars = Progress.StoredKeys.ReadInt(Settings, Progress.StoredKeys.Stars);
        if (starsText != null) starsText.Value = "You have " + stars + (stars == 1 ? " star" : " stars");
        for (var i = 0; i < buttons.Length && i < PlayerControl.Refills.Length; i++)
            if (buttons[i] != null) buttons[i].Interactable = stars >= PlayerControl.Refills[i].Stars;
    }

    private void Buy(int index)
    {
        if (Scene.FindBehaviour<PlayerControl>() is { } drive)
        {
            drive.Refill(index);
            return;
        }
        if (!PlayerControl.TryPay(Settings, index)) return;
        var dialogs = Find("Main Camera")?.GetBehaviour<GameDialogs>()
            ?? throw new InvalidOperationException("no GameDialogs on an active \"Main Camera\"; the refill cannot close the offer");
        dialogs.RefillBought();
    }
}
