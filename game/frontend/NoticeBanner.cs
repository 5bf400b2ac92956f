using System.Collections;
using Stiltway.Engine;

namespace Stiltway.Game;

/// <summary>
/// Shows the platform's short notices ("Copied to the clipboard" after a share) on a strip for a
/// few seconds. Sits on an active object and shows or hides <see cref="strip"/>.
/// </summary>
public class NoticeBanner : Behaviour
{
    /// <summary>The strip shown with the notice; its "Text" child carries the words.</summary>
    public SceneObject? strip;

    /// <summary>Real seconds a notice stays.</summary>
    public float seconds = 2.5f;

    private Action<string>? listener;

    protected override void OnEnabled()
    {
        listener = Show;
        Platform.Notice += listener;
    }

    protected override void OnDisabled()
    {
        if (listener != null) Platform.Notice -= listener;
        listener = null;
    }

    private void Show(string notice)
    {
        if (strip == null) return;
        if (strip.Transform.Find("Text")?.Owner.GetBehaviour<Text>() is { } text) text.Value = notice;
        strip.SetActive(true);
        StopRoutine(nameof(HideLater));
        StartRoutine(nameof(HideLater));
    }

    private IEnumerator HideLater()
    {
        yield return new WaitRealSeconds(seconds);
        strip?.SetActive(false);
    }
}
