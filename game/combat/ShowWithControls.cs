using Stiltway.Engine;

namespace Stiltway.Game.Combat;

/// <summary>
/// Keeps the combat HUD (its own canvas) and the level UI's zoom slider shown exactly while the driving controls are:
/// the dialogs, the finishing shot and a death close-up hide the controls (GameDialogs.ClearUI) and
/// bring them back, and the weapons' buttons go and come with them.
/// </summary>
public class ShowWithControls : Behaviour
{
    /// <summary>The driving controls (the HUD "/Canvas").</summary>
    [Required("the driving controls this follows (/Canvas)")] public SceneObject? controls;

    /// <summary>Other objects shown and hidden with them (the zoom slider).</summary>
    public SceneObject[] extras = [];

    protected override void OnAfterFrame()
    {
        var shown = Need(controls).ActiveSelf;
        // The canvas off hides (and stops the clicks of) everything on it, keeping each part's own state.
        if (GetBehaviour<Canvas>() is { } canvas) canvas.Enabled = shown;
        foreach (var extra in extras) extra?.SetActive(shown);
    }
}
