using Stiltway.Engine;
using Stiltway.Game.Options;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The camera-view buttons of a bus level and its horn button. One view button shows at a time; each
/// press sets the level camera's view and shows the next button, so four presses cycle through the
/// three fixed anchors and back to the follow view.
/// </summary>
public sealed class ChangeCam : Behaviour
{
    // The camera anchors of the three fixed views.
    [Required] public SceneObject? Cam1;
    [Required] public SceneObject? Cam2;
    [Required] public SceneObject? Cam3;

    // The view buttons, one visible at a time.
    [Required] public SceneObject? Cam1Btn;
    [Required] public SceneObject? Cam2Btn;
    [Required] public SceneObject? Cam3Btn;
    [Required] public SceneObject? SmoothBtn;

    /// <summary>The object whose audio source plays the horn.</summary>
    [Required] public SceneObject? BusHorn;

    /// <summary>The built-in clip played when the horn's source has none.</summary>
    public const string HornClip = "horn";

    public void ChangeCam1() => SwitchView(Cam1Btn, nameof(Cam1Btn), Cam2Btn, nameof(Cam2Btn), Anchor(Cam1, nameof(Cam1)));

    public void ChangeCam2() => SwitchView(Cam2Btn, nameof(Cam2Btn), Cam3Btn, nameof(Cam3Btn), Anchor(Cam2, nameof(Cam2)));

    public void ChangeCam3() => SwitchView(Cam3Btn, nameof(Cam3Btn), SmoothBtn, nameof(SmoothBtn), Anchor(Cam3, nameof(Cam3)));

    public void ChangeSmooth() => SwitchView(SmoothBtn, nameof(SmoothBtn), Cam1Btn, nameof(Cam1Btn), null);

    /// <summary>
    /// When the controls first show (the level starts): the follow camera keeps the player's chase
    /// distance, and the view steps on to the view the player chose to start in (Options → Camera),
    /// through the buttons, so the visible button is the right one.
    /// </summary>
    protected override void OnFirstFrame()
    {
        var options = GameOptions.Of(Runtime);
        if (FindWithTag("MainCamera")?.GetBehaviour<VehicleCamera>() is { } camera) camera.smoothFollowDistance *= options.ChaseDistance;
        if (options.StartView >= 1) ChangeCam1();
        if (options.StartView >= 2) ChangeCam2();
        if (options.StartView >= 3) ChangeCam3();
    }

    /// <summary>Pointer down on the horn button: the horn sounds.</summary>
    public void HornBus() => SetHorn(true);

    /// <summary>Pointer up on the horn button: the horn stops.</summary>
    public void HornBusRelease() => SetHorn(false);

    /// <summary>Hides the pressed button, shows the next, then points the vehicle camera at the anchor (none: follow).</summary>
    private void SwitchView(SceneObject? hide, string hideField, SceneObject? show, string showField, Transform? anchor)
    {
        Need(hide, hideField).SetActive(false);
        Need(show, showField).SetActive(true);
        var camera = VehicleCamera();
        camera.mode = anchor == null ? VehicleCameraMode.SmoothFollow : VehicleCameraMode.Fixed;
        camera.targetFixedPosition = anchor;
    }

    /// <summary>The horn's audio source is switched on and played, or switched off, which silences it.</summary>
    private void SetHorn(bool on)
    {
        var horn = Need(BusHorn);
        var source = horn.GetBehaviour<AudioSource>()
            ?? throw new InvalidOperationException($"'{horn.Path}' has no AudioSource; the horn button plays through it");
        source.Enabled = on;
        if (!on) return;
        // A horn source left without a clip plays the game's own horn.
        source.Clip ??= Runtime.Assets.Get<AudioClip>(HornClip);
        source.Play();
    }

    private VehicleCamera VehicleCamera()
    {
        var camera = FindWithTag("MainCamera")
            ?? throw new InvalidOperationException("no active object tagged \"MainCamera\"; the view buttons need the level camera");
        return camera.GetBehaviour<VehicleCamera>()
            ?? throw new InvalidOperationException($"'{camera.Path}' has no VehicleCamera; the view buttons set its view");
    }

    private Transform Anchor(SceneObject? anchor, string field) => Need(anchor, field).Transform;
}
