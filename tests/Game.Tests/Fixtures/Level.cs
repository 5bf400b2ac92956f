/*
 * Assembles a playable level from plain objects and starts a Runtime on it, so level-flow tests
 * need no content files. Open registers the scenes by name, connects logs and input, loads the
 * chosen scene and runs one frame; the Level it returns is then used to find objects and read
 * their state. Build makes the scene itself: a camera carrying the dialogs, clock and audio, a
 * bus, a canvas of panels, and the optional parts that LevelOptions asks for. The components share
 * the same panel objects, so a panel shown by one is seen by the others and by the test.
 */
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Support;

namespace Stiltway.Game.Tests.Fixtures;

// Inside the namespace, or the missions folder's namespace (Stiltway.Game.Missions) would hide the typewriter.
using Missions = Stiltway.Game.LevelFlow.Missions;

/// <summary>
/// A level scene built in code inside a real build list (start, menu, modes, "LevelSelection", then
/// the levels), so build indexes and the scene count are what the game sees.
/// </summary>
internal sealed class Level
{
    /// <summary>
    /// Created once and shared by every level. Build hands Complete, Fail and Click to the dialogs,
    /// Metal to the fly-by and Key to the typewriter.
    /// </summary>
    public static readonly AudioClip Complete = TestClips.Named("lvlComplete"), Fail = TestClips.Named("lvlfail"),
        Click = TestClips.Named("buttonSound"), Metal = TestClips.Named("metalsound"), Key = TestClips.Named("keyclick");

    /// <summary>
    /// Private because a Level is of use only after Open has loaded a scene into its runtime; the
    /// lookups below would find nothing before that.
    /// </summary>
    private Level(Runtime runtime, QueuedInput input)
    {
        Runtime = runtime;
        Input = input;
    }

    public Runtime Runtime { get; }
    public QueuedInput Input { get; }
    public List<string> Device { get; } = new();
    public List<string> Diagnostics { get; } = new();

    /// <summary>Opens the level at <paramref name="buildIndex"/> and runs its first frame.</summary>
    public static Level Open(int buildIndex, LevelOptions? options = null, int levelCount = 10, RuntimeOptions? runtimeOptions = null)
        => Open(scenes => scenes.BuildList[buildIndex], options, levelCount, runtimeOptions);

    /// <summary>Opens the same level as "Practice", a scene outside the build list that loads by name only.</summary>
    public static Level OpenOutsideTheBuild(LevelOptions? options = null) => Open(_ => "Practice", options, 10, null);

    /// <summary>
    /// The scene is picked by a function because the build list exists only once it is filled here.
    /// Four front scenes come first, so Level1 has build index 4 and, with the default ten levels,
    /// Level10 has index 13.
    /// </summary>
    private static Level Open(Func<CodeScenes, string> pick, LevelOptions? options, int levelCount, RuntimeOptions? runtimeOptions)
    {
        options ??= new LevelOptions();
        var scenes = new CodeScenes();
        // Front scenes are empty unless the options make them levels, but they are always
        // registered: leaving one out would shift every level's build index.
        foreach (var front in new[] { "Start", "MainMenu", "ModeSelection", "LevelSelection" }) scenes.Add(front, _ => options.FrontScenesAreLevels ? Build(options) : []);
        // The builder runs at each load, not here, so loading a level again gives it new objects
        // made from the same options.
        for (var k = 1; k <= levelCount; k++) scenes.Add("Level" + k, _ => Build(options));
        scenes.AddOutsideTheBuild("Practice", _ => Build(options));

        var runtime = new Runtime(runtimeOptions);
        var input = new QueuedInput();
        var level = new Level(runtime, input);
        // Log output is kept off the console and collected in the two lists instead. This is done
        // before the scene loads, so lines written during loading and the first frame are caught
        // too.
        runtime.Log.DeviceOut = TextWriter.Null;
        runtime.Log.DiagnosticsOut = TextWriter.Null;
        runtime.Log.DeviceLines = level.Device;
        runtime.Log.DiagnosticLines = level.Diagnostics;
        runtime.InputSources.Add(input);
        runtime.Scenes.Source = scenes;
        runtime.Scenes.LoadNow(pick(scenes));
        runtime.RunFrames(1);
        return level;
    }

    /// <summary>
    /// Destroyed objects are skipped, and the first live match wins when a name is used twice. A
    /// missing name throws with that name in the message. Spell names exactly: DialogMission,
    /// dialogmission and dialogMission are three different panels.
    /// </summary>
    public SceneObject Obj(string name) =>
        Runtime.Scene.AllNamed(name).FirstOrDefault(o => !o.IsDestroyed) ?? throw new InvalidOperationException($"the test level has no '{name}'");

    public bool Shown(string name) => Obj(name).ActiveSelf;

    /// <summary>
    /// These properties look the object up on each call instead of keeping it, so they follow the
    /// runtime to a newly loaded scene. Gate and Vehicle throw when the options left out the
    /// briefing or the vehicle manager.
    /// </summary>
    public GameDialogs Dialogs => Obj("Main Camera").GetBehaviour<GameDialogs>()!;
    public TimeController Clock => Obj("Main Camera").GetBehaviour<TimeController>()!;
    public startmission Gate => Obj("Briefing").GetBehaviour<startmission>()!;
    /// <summary>What the audio source of "Main Camera" has played.</summary>
    public PlayedClips CameraAudio => PlayedClips.Of(Obj("Main Camera").GetBehaviour<AudioSource>()!);
    public VehicleManagerProbe Vehicle => Obj("VManager").GetBehaviour<VehicleManagerProbe>()!;
    public string Text(string name) => Obj(name).GetBehaviour<Text>()!.Value;
    public float TimeScale => Runtime.Time.TimeScale;

    /// <summary>Presses the briefing's start button, as content wires it: start the mission, then hide the banners.</summary>
    public void PressStart()
    {
        Gate.StartMission();
        Gate.Hidebanners();
    }

    private static IReadOnlyList<SceneObject> Build(LevelOptions options)
    {
        // Only top-level objects go in this list. Panels reach the scene as children of the
        // canvas, so Panel must not add them here.
        var roots = new List<SceneObject>();
        SceneObject Root(string name, string? tag = null)
        {
            var obj = new SceneObject(name);
            if (tag != null) obj.Tag = tag;
            roots.Add(obj);
            return obj;
        }
        var canvas = new SceneObject("Canvas");
        SceneObject Panel(string name, bool active)
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(canvas.Transform, false);
            obj.SetActive(active);
            return obj;
        }

        // The place in the root list depends on GateFirst: the briefing comes either before the
        // camera, or after the camera, bus, vehicle manager and canvas, when it is created further
        // down.
        var briefingFirst = options.Gate && options.GateFirst ? Root("Briefing") : null;
        var camera = Root("Main Camera", "MainCamera");
        var vehicle = Root("Bus", "Player");
        vehicle.AddBehaviour<RaceCountdownProbe>();
        vehicle.AddBehaviour<RigidBody>();
        if (options.VehicleManager) Root("VManager", "VManager").AddBehaviour<VehicleManagerProbe>();
        roots.Add(canvas);

        var clockText = Panel("Clock", true);
        clockText.AddBehaviour<Text>();
        var finalTime = Panel("FinalTime", true);
        finalTime.AddBehaviour<Text>();
        var outer = Panel("Outer", true);
        outer.AddBehaviour<Animator>().Enabled = false;

        // The result is dropped here; the call is made while building, before any frame runs, and
        // CameraAudio asks for the same source's record later.
        PlayedClips.Of(camera.AddBehaviour<AudioSource>());
        var follow = camera.AddBehaviour<VehicleCamera>();
        follow.target = vehicle.Transform;
        camera.AddBehaviour<SmoothFollow>().Enabled = false;
        var dialogs = camera.AddBehaviour<GameDialogs>();
        // Each panel is named after the field it fills, so a test can write Shown("success"). All
        // the dialogs' panels start hidden except DirectionPanal, so a later change in what is
        // shown comes from the running level.
        dialogs.success = Panel("success", false);
        dialogs.failed = Panel("failed", false);
        dialogs.timesup = Panel("timesup", false);
        dialogs.gameover = Panel("gameover", false);
        dialogs.paused = Panel("paused", false);
        dialogs.GetMoreNitros = Panel("GetMoreNitros", false);
        dialogs.DiagetHealth = Panel("DiagetHealth", false);
        dialogs.DirectionPanal = Panel("DirectionPanal", true);
        dialogs.DialogMission = Panel("DialogMission", false);
        dialogs.timebg = Panel("timebg", false);
        dialogs.GameControls = Panel("GameControls", false);
        dialogs.btn_Paused = Panel("btn_Paused", false);
        dialogs.zoomSprite = Panel("zoomSprite", false);
        dialogs.finalTime = finalTime.GetBehaviour<Text>();
        dialogs.lvlComplete = Complete;
        dialogs.lvlfail = Fail;
        dialogs.buttonSound = Click;
        dialogs.maxBullets = 12;
        dialogs.maxMissiles = 3;

        var clock = camera.AddBehaviour<TimeController>();
        // The clock starts disabled. The gate receives the camera, which carries this clock, as
        // its timecont.
        clock.Enabled = false;
        // Without a table in the options, the component keeps its own default times.
        if (options.ClockTable != null) clock.timeToCompleteLevels = options.ClockTable;
        clock.timeTM = clockText.GetBehaviour<Text>();
        clock.buttonPaused = dialogs.btn_Paused;
        clock.GameControls = dialogs.GameControls;
        clock.paused = dialogs.paused;

        if (options.Gate)
        {
            // Reuses the briefing made at the top when it was asked to come first, so there is
            // only one object of that name.
            var gate = (briefingFirst ?? Root("Briefing")).AddBehaviour<startmission>();
            gate.missionDialoge = Panel("missionDialoge", false);
            gate.gamecontrols = dialogs.GameControls;
            gate.pauseButton = dialogs.btn_Paused;
            gate.timecont = camera;
            gate.Pcar = vehicle;
        }

        if (options.FlyBy)
        {
            var flyBy = Root("FlyBy").AddBehaviour<Start_game>();
            flyBy.dialogmission = Panel("dialogmission", false);
            flyBy.animationstopbt = Panel("animationstopbt", true);
            flyBy.cam = Root("cam").Transform;
            flyBy.cam1 = Root("cam1").Transform;
            flyBy.cam2 = Root("cam2").Transform;
            flyBy.metalsound = Metal;
            // The fly-by plays through the camera's source, so its sounds appear in CameraAudio
            // along with those of the dialogs.
            flyBy.audio = camera.GetBehaviour<AudioSource>();
        }

        if (options.Typewriter)
        {
            var typing = Root("Typewriter");
            // The typewriter has a source of its own, so key clicks stay out of CameraAudio and do
            // not disturb tests that check its list.
            var click = typing.AddBehaviour<AudioSource>();
            PlayedClips.Of(click);
            var missions = typing.AddBehaviour<Missions>();
            var text = Panel("MissionText", false);
            missions.missionTextMesh = text.AddBehaviour<Text>();
            missions.audioSource = click;
            missions.clip = Key;
        }

        if (options.StartGate)
        {
            var start = Root("StartGate").AddBehaviour<StartGameMission>();
            // Unlike the dialogs' panels this one starts shown, while the enemy car below starts
            // hidden.
            start.dialogMission = Panel("dialogMission", true);
            start.Controlls = dialogs.GameControls;
            start.carPlayer = vehicle;
            start.MainCamera1 = Root("MainCamera1");
            start.MainCamerA2 = Root("MainCamerA2");
            start.EnemyCar = Root("EnemyCar");
            start.EnemyCar.SetActive(false);
        }

        if (options.Money) Root("Money").AddBehaviour<GameController>();
        return roots;
    }
}
