using Stiltway.Engine;
using Stiltway.Game.Frontend;

namespace Stiltway.Game.Options;

/// <summary>A screen's Options or "?" button: opens the Options panel or the Controls card over the screen.</summary>
public sealed class OptionsButton : Behaviour
{
    /// <summary>Click sound, played once before the panel opens.</summary>
    public AudioClip? buttonSound;

    public void OpenOptions()
    {
        ScreenSound.PlayOnce(Owner, buttonSound);
        Overlay().OpenOptions();
    }

    public void OpenControls()
    {
        ScreenSound.PlayOnce(Owner, buttonSound);
        Overlay().OpenControls();
    }

    private OptionsOverlay Overlay() =>
        Scene.FindBehaviour<OptionsOverlay>()
        ?? throw new InvalidOperationException("this scene has no OptionsOverlay; the game adds one to every scene it loads (GameOptions.Install)");
}
