using System.Collections;
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.Options;

namespace Stiltway.Game.LevelFlow;

/// <summary>
/// The break at a level's end, in the order the ad networks ask for: the frozen level with a short
/// word ("Well driven!" on a win) for one second of real time, then the level-end interstitial and
/// the dialog's banners, and only once the player closed the ad card the result card itself, so the
/// ad never lies over the card and a player still tapping at the wheel cannot hit the ad by accident.
/// Without an ad to show the card comes straight after the beat.
/// </summary>
public sealed class ResultBeat : Behaviour
{
    /// <summary>The words of the beat after a win.</summary>
    public const string WellDriven = "Well driven!";

    /// <summary>The name of the beat's label on the result card's canvas.</summary>
    public const string LabelName = "ResultBeat";

    /// <summary>True from a level's end until its result card shows.</summary>
    public bool Running { get; private set; }

    /// <summary>The beat of the object <paramref name="dialogs"/> lives on (made at the first level end).</summary>
    public static ResultBeat Of(Behaviour dialogs) => dialogs.GetBehaviour<ResultBeat>() ?? dialogs.Owner.AddBehaviour<ResultBeat>();

    /// <summary>
    /// Runs the beat: <paramref name="words"/> (none: a silent beat) over the frozen level, then
    /// <paramref name="showAds"/>, then <paramref name="card"/> once no ad card is up.
    /// </summary>
    public void Play(SceneObject card, string? words, Action showAds)
    {
        Running = true;
        beat = StartRoutine(Run(card, words, showAds));
    }

    /// <summary>
    /// Calls off a beat still running (a refill bought from the offer took the failure back): its
    /// words go and its card never shows. A card already shown is the caller's to hide.
    /// </summary>
    public void Cancel()
    {
        if (beat != null) StopRoutine(beat);
        beat = null;
        if (label is { IsDestroyed: false }) Runtime.Destroy(label);
        label = null;
        Running = false;
    }

    private Routine? beat;
    private SceneObject? label;

    private IEnumerator Run(SceneObject card, string? words, Action showAds)
    {
        label = words == null ? null : Label(card, words);
        yield return new WaitRealSeconds(AdBreaks.BeatSeconds);
        if (label != null) Runtime.Destroy(label);
        label = null;
        showAds();
        while (Platform.Ads?.Card != null) yield return null;
        card.SetActive(true);
        Running = false;
    }

    /// <summary>The beat's words, large in the middle of the result card's canvas.</summary>
    private SceneObject? Label(SceneObject card, string words)
    {
        if (card.Transform.Parent is not { } canvas) return null;
        var kit = new UiKit(Runtime);
        var obj = kit.Box(canvas, LabelName, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(600f, 120f));
        // On a dark pill: amber alone is lost over the yellow bus behind it.
        kit.Paint(obj, "pill", UiKit.Ink with { A = 0.8f }, raycast: false);
        var text = kit.Label(obj, words, 72f, UiKit.Amber, bold: true);
        text.Shadow = true;
        return obj;
    }
}
