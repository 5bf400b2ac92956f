using Stiltway.Engine;

namespace Stiltway.Game.Missions;

/// <summary>
/// What the player sees of a checkpoint chain's progress: a HUD count ("3/6", the checkpoints passed
/// of the chain on the object tagged "MainCamera") and, each time one is passed, a short notice
/// ("Checkpoint 3 of 6"). Without it a chase's gate just vanishes and the player cannot tell whether
/// it counted. The notice waits in scaled time, so a pause holds it.
/// </summary>
public class CheckpointTally : Behaviour
{
    public const string ChainTag = PassCheckpoint.ChainTag;
    public const float NoticeSeconds = 2.5f;

    /// <summary>The count, written as passed "/" total.</summary>
    [Required("the checkpoint count's text")]
    public Text? count;

    /// <summary>Shown for <see cref="NoticeSeconds"/> after each pass.</summary>
    [Required("the checkpoint notice")]
    public SceneObject? notice;

    /// <summary>The notice's words, "Checkpoint n of total".</summary>
    [Required("the checkpoint notice's text")]
    public Text? noticeText;

    private int written = -1;
    private float noticeLeft;

    public static string Count(int passed, int total) => passed + "/" + total;

    public static string Notice(int passed, int total) => $"Checkpoint {passed} of {total}";

    protected override void OnFirstFrame()
    {
        Need(notice).SetActive(false);
        Write();
    }

    protected override void OnFrame()
    {
        Write();
        if (noticeLeft <= 0f) return;
        noticeLeft -= Time.DeltaTime;
        if (noticeLeft <= 0f) Need(notice).SetActive(false);
    }

    private void Write()
    {
        var chain = FindWithTag(ChainTag)?.GetBehaviour<CheckpointController>();
        if (chain == null) return;
        var total = chain.checkpoints.Length;
        var passed = Math.Clamp(CheckpointController.currentcheckpoint, 0, total);
        if (passed == written) return;
        // the first write is the level's start, not a pass
        if (written >= 0 && passed > written)
        {
            Need(noticeText).Value = Notice(passed, total);
            Need(notice).SetActive(true);
            noticeLeft = NoticeSeconds;
        }
        written = passed;
        Need(count).Value = Count(passed, total);
    }
}
