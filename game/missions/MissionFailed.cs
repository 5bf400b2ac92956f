using System.Collections;
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;

namespace Stiltway.Game.Missions;

/// <summary>
/// The race and stunt handler on the player's vehicle: the start countdown, the timetable that brings
/// the race's cars out, the gear digit, and what every named volume or tagged object the vehicle runs
/// into does (finish, failure, success, rotation locks, the jump's slow motion, crash explosions, the
/// tunnel's head-lights). The vehicle's own trigger box reports solid objects (traffic, bridges, the
/// ground) as trigger contacts too. The class keeps the name the level content and saves use, though it
/// handles success as much as failure.
/// </summary>
public class MissionFailed : Behaviour, IRaceCountdown
{
    /// <summary>"Main Camera": the level's dialogs and the vehicle camera.</summary>
    [Required("\"Main Camera\", which carries the level's dialogs and the vehicle camera")]
    public SceneObject? DialogMission;

    /// <summary>A camera shown in parking places and hidden when the mission ends.</summary>
    public SceneObject? MissionCamera;

    /// <summary>Goes off where the vehicle hits a traffic car or a bridge.</summary>
    public SceneObject? BlastExplosion;

    /// <summary>Goes off where the vehicle hits the terrain; carries an audio source.</summary>
    public SceneObject? DownExplosion;

    /// <summary>The splash where the vehicle hits the water plane.</summary>
    public SceneObject? WaterExplosion;

    /// <summary>The race's competitor, hidden at the start and shown at 4 s.</summary>
    public SceneObject? Car25;

    /// <summary>Further objects hidden at the start, shown at 10, 16 and 13 s.</summary>
    public SceneObject? Car13, Car3, Prefab;

    [Required] public SceneObject? SpeedooMeter;
    [Required] public SceneObject? Controlls;
    [Required] public SceneObject? Pause;

    /// <summary>Shown while the vehicle is in a jump; may be empty.</summary>
    public SceneObject? nossss;

    /// <summary>The fixed camera anchor of a jump; may be empty (the camera then stays as it is).</summary>
    public SceneObject? Jumppcamm;

    /// <summary>The gear digit.</summary>
    [Required] public Text? GairTExt;

    /// <summary>The mission clock's text; its object is hidden on failure.</summary>
    [Required] public Text? TimeBArTextt;

    /// <summary>The countdown's labels; "3" shows when the level opens.</summary>
    public SceneObject? Three, Two, One, Go;

    /// <summary>The head-lights' beam, on in the tunnel.</summary>
    public SceneObject? frontLight;

    /// <summary>The nitro button, shown 15 s in.</summary>
    public SceneObject? Nitro;

    /// <summary>A slow level: every frame the time scale goes to 0.3.</summary>
    public bool isSloww;

    // ---- the names and tags the content uses ----

    public const string PlayerCarName = "Sport Coupe";
    public const string FinishName = "FinishRace4L1";
    public const string HeadLightZone = "OnOFFFrontLight";
    public const string RenamedOnce = "UntaggedNew";

    /// <summary>The rigid body's locks: everything (126), pitch and roll (80), nothing (0).</summary>
    public const int LockAll = 126, LockPitchAndRoll = 80, LockNone = 0;

    public const float SlowLevelScale = 0.3f;

    /// <summary>Rest up to this speed (m/s) leaves the gear digit as it was.</summary>
    public static readonly (float Above, string Gear)[] GearBands =
        [(1f, "N"), (6f, "1"), (12f, "2"), (18f, "3"), (23f, "4")];

    // ---- the timetable: seconds after the behaviour's first frame, and what is forced from then on ----

    public const float CompetitorAt = 4f, Car13At = 10f, PrefabAt = 13f, NitroAt = 15f, Car3At = 16f;

    private float timetableClock;
    private bool timetableRunning;

    /// <summary>The race countdown: the vehicle is locked, then 3, 2, 1 and Go a second apart.</summary>
    public void startNOS()
    {
        Body().ConstraintMask = LockAll;
        StartRoutine(nameof(showTwo));
        StartRoutine(nameof(showOne));
        StartRoutine(nameof(showGo));
        StartRoutine(nameof(showNotroButon));
    }

    protected override void OnFrame()
    {
        Step("gear", ShowGear);
        RunTimetable();
        if (isSloww) Time.TimeScale = SlowLevelScale;
    }

    private void ShowGear()
    {
        var speed = Body().Velocity.Length();
        var text = Need(GairTExt);
        foreach (var (above, gear) in GearBands)
            if (speed > above) text.Value = gear;
    }

    /// <summary>
    /// One clock for the whole timetable, in scaled time from the first frame: once an entry's time has
    /// come its object is put in its state on every frame, so whatever hides one again is undone by
    /// the next frame. The clock stands still while time does.
    /// </summary>
    private void RunTimetable()
    {
        // The first frame counts as 0, as a wait requested then would.
        if (timetableRunning) timetableClock += Time.DeltaTime;
        timetableRunning = true;
        if (timetableClock >= CompetitorAt) Step("competitor", ShowCompetitor);
        if (timetableClock >= Car13At) Step("Car13", () => Need(Car13).SetActive(true));
        if (timetableClock >= Car3At) Step("Car3", () => Need(Car3).SetActive(true));
        if (timetableClock >= PrefabAt) Step("Prefab", () => Need(Prefab).SetActive(true));
        if (timetableClock >= NitroAt) Step("Nitro", () => Need(Nitro).SetActive(true));
    }

    private void ShowCompetitor()
    {
        Need(Car25).SetActive(true);
        Need(Go).SetActive(false);
    }

    // ---- delayed routines: one wait of scaled time, then one step ----

    private IEnumerator showTwo()
    {
        yield return new WaitSeconds(1f);
        Need(Three).SetActive(false);
        Need(Two).SetActive(true);
    }

    private IEnumerator showOne()
    {
        yield return new WaitSeconds(2f);
        Need(Two).SetActive(false);
        Need(One).SetActive(true);
    }

    private IEnumerator showGo()
    {
        yield return new WaitSeconds(3f);
        Need(One).SetActive(false);
        Need(Go).SetActive(true);
        Need(Controlls).SetActive(true);
        Body().ConstraintMask = LockNone;
    }

    private IEnumerator showNotroButon()
    {
        yield return new WaitSeconds(NitroAt);
        Need(Nitro).SetActive(true);
    }

    private IEnumerator DialogSuccessfull()
    {
        yield return new WaitSeconds(1f);
        Dialogs().Dia_Success();
        Body().Velocity = Vector3.Zero;
    }

    private IEnumerator DialogsFailed()
    {
        yield return new WaitSeconds(2f);
        Dialogs().Dia_Failed();
    }

    private IEnumerator relaeseR()
    {
        yield return new WaitSeconds(0.2f);
        Body().ConstraintMask = LockNone;
    }

    // ---- contacts ----

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.Owner;
        var name = obj.Name;
        if (name == FinishName && Owner.Name == PlayerCarName) Step("finish", Finish);
        if (name == HeadLightZone) Step("head-lights on", () => Need(frontLight).SetActive(true));
        if (name == "FreezRotation") Step("rotation lock", () => Body().ConstraintMask = LockPitchAndRoll);
        if (name == "ParkingPlace") Step("parking camera", () => Need(MissionCamera).SetActive(true));
        if (name == "ParkingPlace (1)") Step("parking release", () => Body().ConstraintMask = LockNone);
        var failed = name == "DialogFailed";
        if (failed) Step("failure volume", FailureVolume);
        if (!failed && name == "DialogSuccess") Step("success volume", Finish);
        if (obj.Tag == "car") Step("car crash", () => Blast(BlastExplosion));
        if (obj.Tag == "Bridge") Step("bridge crash", () => Blast(BlastExplosion));
        if (name == "Terrain") Step("terrain crash", () => GroundCrash(obj));
        if (name == "Plane") Step("water crash", () => WaterCrash(obj));
        if (name == "FreezRotation1") Step("rotation lock", () => Body().ConstraintMask = LockPitchAndRoll);
        if (name == "FreezRotation1L1") Step("jump start", JumpStart);
        if (name == "ReleaseRotattion1") Step("jump end", JumpEnd);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Name == HeadLightZone) Step("head-lights off", () => Need(frontLight).SetActive(false));
    }

    /// <summary>The finish line or a success volume: the vehicle stops dead, and success shows a second later.</summary>
    private void Finish()
    {
        Need(MissionCamera).SetActive(false);
        Body().Velocity = Vector3.Zero;
        Need(Controlls).SetActive(false);
        Body().ConstraintMask = LockAll;
        StartRoutine(nameof(DialogSuccessfull));
    }

    private void FailureVolume()
    {
        Need(MissionCamera).SetActive(false);
        Need(Controlls).SetActive(false);
        Need(TimeBArTextt).Owner.SetActive(false);
        Need(Pause).SetActive(false);
        Need(SpeedooMeter).SetActive(false);
        StartRoutine(nameof(DialogsFailed));
    }

    private void Blast(SceneObject? explosion) => Instantiate(Need(explosion), Transform.Position, Transform.Rotation);

    /// <summary>The first touch of the terrain goes off; the rename makes it the only one of the level.</summary>
    private void GroundCrash(SceneObject terrain)
    {
        var template = Need(DownExplosion);
        Instantiate(template, Transform.Position, Transform.Rotation);
        var sound = template.GetBehaviour<AudioSource>()
            ?? throw new InvalidOperationException($"'{template.Path}' has no AudioSource; DownExplosion carries the crash's sound");
        sound.Loop = false;
        sound.PlayOnEnable = false;
        terrain.Name = RenamedOnce;
    }

    private void WaterCrash(SceneObject water)
    {
        Instantiate(Need(WaterExplosion), Transform.Position, Transform.Rotation);
        water.Name = RenamedOnce;
    }

    /// <summary>Over the ramp's lip: time stops (the dialogs bring it to 0.4 next frame), the bus cannot roll, the jump camera watches.</summary>
    private void JumpStart()
    {
        nossss?.SetActive(true);
        Time.TimeScale = 0f;
        Body().ConstraintMask = LockPitchAndRoll;
        if (Jumppcamm != null)
        {
            Jumppcamm.SetActive(true);
            var camera = VehicleCameraOf();
            camera.targetFixedPosition = Jumppcamm.Transform;
            camera.mode = VehicleCameraMode.Fixed;
        }
        GameDialogs.issSloww = true;
    }

    /// <summary>The landing: full speed and the follow camera again, the rotation freed 0.2 s later.</summary>
    private void JumpEnd()
    {
        nossss?.SetActive(false);
        StartRoutine(nameof(relaeseR));
        if (Jumppcamm != null)
        {
            Jumppcamm.SetActive(false);
            VehicleCameraOf().mode = VehicleCameraMode.SmoothFollow;
        }
        GameDialogs.issSloww = false;
        Time.TimeScale = 1f;
    }

    // ---- parts ----

    private RigidBody Body() =>
        GetBehaviour<RigidBody>() ?? throw new InvalidOperationException($"'{Owner.Path}' has no RigidBody; MissionFailed belongs on the player's vehicle");

    private GameDialogs Dialogs()
    {
        var camera = Need(DialogMission);
        return camera.GetBehaviour<GameDialogs>()
            ?? throw new InvalidOperationException($"'{camera.Path}' has no GameDialogs; DialogMission must carry the level's dialogs");
    }

    private VehicleCamera VehicleCameraOf()
    {
        var camera = Need(DialogMission);
        return camera.GetBehaviour<VehicleCamera>()
            ?? throw new InvalidOperationException($"'{camera.Path}' has no VehicleCamera; DialogMission must carry the vehicle camera");
    }

    /// <summary>
    /// Runs one step of a frame or a contact on its own: an empty field ends that step where it is
    /// used, and the other steps still run.
    /// </summary>
    private void Step(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e) when (e is MissingReferenceException or ObjectDestroyedException or InvalidOperationException)
        {
            Runtime.Log.Fault($"MissionFailed {what} {Owner.Path}", $"{Scene.Name}: {GetType().Name} on '{Owner.Path}', {what}: {e.Message}");
        }
    }
}
