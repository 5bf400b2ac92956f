namespace Stiltway.Engine;

/// <summary>
/// Named clips posing a figure, each reached over its own time (or a cross-fade's): "idle" stands
/// at rest, "shoot" raises both arms forward, "death" tips the figure's parts over until it lies face
/// down (its own object stays upright, so its transform and colliders are untouched). A clip holds its
/// last pose. Limb names as for the <see cref="Animator"/>.
/// </summary>
public class LegacyAnimation : Behaviour
{
    public const string IdleClip = "idle", ShootClip = "shoot", DeathClip = "death";

    /// <summary>Clip played from the first frame when <see cref="playAutomatically"/> is set. Default "idle".</summary>
    public string clip = IdleClip;

    /// <summary>Play <see cref="clip"/> on the first frame. Default true.</summary>
    public bool playAutomatically = true;

    private static readonly Dictionary<string, (float Tip, float Arms, float Seconds)> Clips = new()
    {
        [IdleClip] = (0f, 0f, 0.25f),
        [ShootClip] = (0f, 90f, 0.25f),
        [DeathClip] = (90f, 0f, 0.8f),
    };

    private readonly HashSet<string> reported = new();
    private FigureRig? rig;
    private float fromTip, fromArms, toTip, toArms, duration, elapsed;
    private float tip, arms;

    /// <summary>The clip playing or held, or null before any.</summary>
    public string? CurrentClip { get; private set; }

    /// <summary>True while <paramref name="name"/> is the clip playing or held.</summary>
    public bool IsPlaying(string name) => CurrentClip == name;

    /// <summary>How far the figure is tipped over now, degrees (90 lies flat).</summary>
    public float TipAngle => tip;

    /// <summary>How far the arms are raised now, degrees (90 points them forward).</summary>
    public float ArmAngle => arms;

    /// <summary>Plays a clip at once, over the clip's own time.</summary>
    public void Play(string name)
    {
        if (!Clips.TryGetValue(name, out var c)) { Unknown(name); return; }
        Begin(name, c.Tip, c.Arms, c.Seconds);
    }

    /// <summary>Blends from the pose now to the clip's pose over <paramref name="fadeLength"/> seconds.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        if (!Clips.TryGetValue(name, out var c)) { Unknown(name); return; }
        Begin(name, c.Tip, c.Arms, MathF.Max(0f, fadeLength));
    }

    /// <summary>Holds the pose where it is.</summary>
    public void Stop()
    {
        CurrentClip = null;
        duration = 0f;
        fromTip = toTip = tip;
        fromArms = toArms = arms;
    }

    protected internal override void OnCreated() => rig = new FigureRig(Owner);

    protected internal override void OnFirstFrame()
    {
        if (playAutomatically && CurrentClip == null && !string.IsNullOrEmpty(clip)) Play(clip);
    }

    protected internal override void OnFrame()
    {
        if (rig == null || CurrentClip == null) return;
        elapsed += Time.DeltaTime;
        var t = duration > 0f ? MathUtil.Clamp01(elapsed / duration) : 1f;
        var eased = t * t * (3f - 2f * t);
        tip = MathUtil.Lerp(fromTip, toTip, eased);
        arms = MathUtil.Lerp(fromArms, toArms, eased);
        rig.Tip(tip);
        rig.Pose(arms, arms, 0f, 0f);
    }

    private void Begin(string name, float targetTip, float targetArms, float seconds)
    {
        CurrentClip = name;
        fromTip = tip;
        fromArms = arms;
        toTip = targetTip;
        toArms = targetArms;
        duration = seconds;
        elapsed = 0f;
    }

    private void Unknown(string name)
    {
        if (reported.Add(name)) Runtime.Log.Warn($"{Owner.Path}: legacy animation has no clip '{name}' (it has {string.Join(", ", Clips.Keys)})");
    }
}
