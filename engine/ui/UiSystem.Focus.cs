using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Menus without a mouse: the d-pad or the left stick moves a focus between the buttons a player can
/// see (a button counts when its own graphic is the topmost hit at its centre, so buttons under a
/// dialog's backdrop are passed over), and the pad's south button (A) presses the focused one. The
/// first push focuses the button nearest the middle of the screen. Off while
/// <see cref="PadNavigation"/> is false: the game turns it off while the player drives, when the
/// stick steers and A is the handbrake.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>A stick pushed this far counts as a push of the d-pad.</summary>
    public const float StickPush = 0.5f;

    /// <summary>True: the pad moves the focus and presses buttons. Set every frame by whoever knows (the game: not while driving).</summary>
    public bool PadNavigation { get; set; } = true;

    /// <summary>The button the pad's A presses; null until the pad is used in a menu. Shown (an amber ring) only while <see cref="PadNavigation"/> is on.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Buttons the pad can reach now: active, interactable, and on top at their centre.</summary>
    public List<Button> ReachableButtons()
    {
        Collect();
        var found = new List<Button>();
        foreach (var node in nodes)
        {
            if (node.Rect == null || node.Object.GetBehaviour<Button>() is not { IsActiveAndEnabled: true, Interactable: true } button) continue;
            var hit = HitTop(node.Rect.ScreenCenter);
            if (hit != null && (hit == node.Object || IsBelow(hit, node.Object))) found.Add(button);
        }
        return found;
    }

    /// <summary>Moves the focus one step toward <paramref name="direction"/> (screen pixels, y down); focuses the middle button when none is.</summary>
    public void MoveFocus(Vector2 direction)
    {
        var reachable = ReachableButtons();
        if (reachable.Count == 0) return;
        if (Focused == null || !reachable.Contains(Focused))
        {
            var middle = new Vector2(runtime.Screen.Width, runtime.Screen.Height) / 2f;
            Focused = reachable.MinBy(b => Vector2.DistanceSquared(Centre(b), middle));
            return;
        }
        var from = Centre(Focused);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var button in reachable)
        {
            if (button == Focused) continue;
            var d = Centre(button) - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Straight ahead wins over nearer but far to the side.
            var score = along + 2.5f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = button;
            }
        }
        if (best != null) Focused = best;
    }

    /// <summary>Presses the focused button, as a click would; true when there was one to press.</summary>
    public bool PressFocused()
    {
        if (Focused == null || !ReachableButtons().Contains(Focused)) return false;
        Focused.Press();
        return true;
    }

    private void NavigateByPad()
    {
        var input = runtime.Input;
        // Off keeps the focus where it was (a rebinding that listens for the pad, a level being driven) but moves and presses nothing.
        if (!PadNavigation || !input.Gamepad.Connected) return;
        var now = PadDirection(input.Gamepad);
        var before = PadDirection(input.PreviousGamepad);
        if (now != Vector2.Zero && now != before) MoveFocus(now);
        if (input.Gamepad.IsDown(GamepadButtons.South) && !input.PreviousGamepad.IsDown(GamepadButtons.South))
        {
            if (!PressFocused()) MoveFocus(Vector2.UnitY);
        }
    }

    /// <summary>One of the four directions the d-pad or the left stick points, or zero.</summary>
    private static Vector2 PadDirection(GamepadState pad)
    {
        if (!pad.Connected) return Vector2.Zero;
        if (pad.IsDown(GamepadButtons.DpadUp) || pad.LeftStick.Y <= -StickPush) return -Vector2.UnitY;
        if (pad.IsDown(GamepadButtons.DpadDown) || pad.LeftStick.Y >= StickPush) return Vector2.UnitY;
        if (pad.IsDown(GamepadButtons.DpadLeft) || pad.LeftStick.X <= -StickPush) return -Vector2.UnitX;
        if (pad.IsDown(GamepadButtons.DpadRight) || pad.LeftStick.X >= StickPush) return Vector2.UnitX;
        return Vector2.Zero;
    }

    private static Vector2 Centre(Button b) => b.Owner.GetBehaviour<RectTransform>()!.ScreenCenter;

    private static bool IsBelow(SceneObject obj, SceneObject ancestor)
    {
        for (var p = obj.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
