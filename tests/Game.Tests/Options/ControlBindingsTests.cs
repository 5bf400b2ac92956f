/*
 * Checks that a changed key or pad binding reaches the live action table, the engine's axes, the
 * settings store and a vehicle that is being driven. Most tests rebind on the shared Runtime
 * through ControlBindings and read the table back, with the Clashes rows giving the swaps and
 * refusals. The persistence tests instead build two runtimes with Game() over one data folder, so
 * the second starts from what the first wrote. The first must run a frame before the second is
 * built, because the settings file is written at the frame's end.
 */
using Stiltway.Engine;
using Stiltway.Game.Options;
using Stiltway.Game.Progress;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Support;
using Stiltway.Game.Tests.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Options;

public sealed class ControlBindingsTests : GameTest, IDisposable
{
    private readonly KeyPad keys = new();
    /// <summary>
    /// The GUID gives each test its own folder, since xUnit makes a new instance per test; two
    /// Game() calls within one test share it, which is what makes the second a restart.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "stiltway-bindings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never call Game() may leave no folder, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// Loads the driving level with the test's keys attached and returns the first vehicle's
    /// controller. Bindings made before the call must still hold once the level runs.
    /// </summary>
    private VehicleController Drive()
    {
        Runtime.InputSources.Add(keys);
        Scenes.Add(DrivingLevel.Name, () => DrivingLevel.Build());
        Load(DrivingLevel.Name);
        StepSeconds(1f); // settle on the wheels
        return Scene.FindWithTag("VManager")!.GetBehaviour<VehicleManager>()!.ourvehicles[0].GetBehaviour<VehicleController>()!;
    }

    /// <summary>
    /// Only Accelerate's first slot moves: T replaces Up, while W stays as the second key. T and W
    /// must therefore drive and Up must not.
    /// </summary>
    [Theory]
    [InlineData(Key.T, true)]
    [InlineData(Key.Up, false)]
    [InlineData(Key.W, true)]
    public void AccelerateMovedFromUpToT_TDrivesTheBus_UpNoLonger(Key held, bool drives)
    {
        var rebound = ControlBindings.RebindKey(Runtime, GameActions.Accelerate, BindingSlot.Key, Key.T);
        Assert.True(rebound.Done, rebound.Message);
        var bus = Drive();

        keys.Press(held);
        StepSeconds(1.5f);

        // The two limits lie far apart, over 2 m/s for driving and under 0.3 for standing, so
        // slight movement of the settled bus does not decide the result.
        if (drives) Assert.True(bus.ForwardSpeed > 2f, $"{held} left the bus at {bus.ForwardSpeed} m/s");
        else Assert.True(Math.Abs(bus.ForwardSpeed) < 0.3f, $"{held} still drove the bus at {bus.ForwardSpeed} m/s");
    }

    /// <summary>
    /// Handbrake is read through the engine's "Jump" button and axis, and tilt through
    /// Acceleration, so these must follow the rebinding as well as the action table.
    /// </summary>
    [Fact]
    public void RebindingTheHandbrakeAndTilt_MovesTheEngineAxesWithThem()
    {
        ControlBindings.RebindKey(Runtime, GameActions.Handbrake, BindingSlot.Key, Key.B);
        ControlBindings.RebindKey(Runtime, GameActions.TiltLeft, BindingSlot.Key, Key.Alpha1);
        Runtime.InputSources.Add(keys);
        Scenes.Add("Empty", () => [new SceneObject("Nothing")]);
        Load("Empty");

        keys.Press(Key.B);
        // Space, the former handbrake key, stays down to the end. Once B is released it is the
        // only candidate left to hold the axis at 1.
        keys.Press(Key.Space);
        keys.Press(Key.Alpha1);
        StepSeconds(0.5f);

        Assert.True(Runtime.Input.GetButton("Jump"));
        Assert.Equal(1f, Runtime.Input.GetAxisRaw("Jump"));
        Assert.True(Runtime.Input.Acceleration.X < -0.4f);
        keys.Release(Key.B);
        StepFrames(1);
        Assert.Equal(0f, Runtime.Input.GetAxisRaw("Jump")); // Space is no handbrake any more
    }

    /// <summary>
    /// Columns: reason, slot and key asked for, whether it is done, the other action, then the
    /// Horn's and the other action's bindings afterwards. The Horn starts at H, none,
    /// LeftStickPress and Accelerate at Up, W, RightTrigger.
    /// </summary>
    public static TheoryData<string, BindingSlot, Key, bool, string, InputBinding, InputBinding> Clashes => new()
    {
        // W is Accelerate's second key: Horn takes it, Accelerate takes Horn's old H.
        { "swap with another action", BindingSlot.Key, Key.W, true, GameActions.Accelerate, new(Key.W, Key.None, PadInput.LeftStickPress), new(Key.Up, Key.H, PadInput.RightTrigger) },
        // Horn's own second slot takes its first key: the two change places.
        { "own other slot", BindingSlot.Second, Key.H, true, GameActions.Accelerate, new(Key.None, Key.H, PadInput.LeftStickPress), new(Key.Up, Key.W, PadInput.RightTrigger) },
        // Escape is the back key: refused, nothing moves.
        { "reserved key", BindingSlot.Key, Key.Escape, false, GameActions.Accelerate, new(Key.H, Key.None, PadInput.LeftStickPress), new(Key.Up, Key.W, PadInput.RightTrigger) },
        { "the key it has", BindingSlot.Key, Key.H, false, GameActions.Accelerate, new(Key.H, Key.None, PadInput.LeftStickPress), new(Key.Up, Key.W, PadInput.RightTrigger) },
    };

    /// <summary>
    /// Done is false both for a reserved key and for the key the slot already has; in both cases
    /// the two bindings must stay as they were.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clashes))]
    public void RebindingTheHorn_SwapsAKeyInUseAndRefusesTheGamesOwn(string why, BindingSlot slot, Key key, bool done, string other, InputBinding horn, InputBinding otherAfter)
    {
        // Fetched before the rebind and read after it, so the table has to show changes live.
        var actions = ControlBindings.Of(Runtime.Input);

        var result = ControlBindings.RebindKey(Runtime, GameActions.Horn, slot, key);

        Assert.True(done == result.Done, $"{why}: {result.Message}");
        Assert.Equal(horn, actions[GameActions.Horn]);
        Assert.Equal(otherAfter, actions[other]);
        // A completed rebind is also stored as text, for example "W,None,LeftStickPress" for the
        // swap with Accelerate.
        if (done) Assert.Equal(horn.Format(), Runtime.Settings.GetString(OptionKeys.BindingKey(GameActions.Horn)));
    }

    [Fact]
    public void ASwap_SaysWhichActionGaveUpTheKey()
    {
        var result = ControlBindings.RebindKey(Runtime, GameActions.Horn, BindingSlot.Key, Key.W);
        Assert.Equal("Horn: W (it was on Accelerate, which takes H)", result.Message);
        Assert.Contains("back and pause", ControlBindings.RebindKey(Runtime, GameActions.Horn, BindingSlot.Key, Key.Escape).Message);
    }

    [Fact]
    public void APadButtonInUse_IsSwappedToo_AndStartIsRefused()
    {
        var actions = ControlBindings.Of(Runtime.Input);

        // South was the Handbrake's and RightBumper was Nitro's, so the two trade places. The
        // refused Start that follows must leave that swap intact, which the last two assertions
        // check.
        Assert.True(ControlBindings.RebindPad(Runtime, GameActions.Nitro, PadInput.South).Done);
        Assert.False(ControlBindings.RebindPad(Runtime, GameActions.Nitro, PadInput.Start).Done);

        Assert.Equal(PadInput.South, actions[GameActions.Nitro].Pad);
        Assert.Equal(PadInput.RightBumper, actions[GameActions.Handbrake].Pad);
    }

    [Fact]
    public void ABinding_SurvivesARestart()
    {
        var first = Game();
        ControlBindings.RebindKey(first, GameActions.Accelerate, BindingSlot.Key, Key.T);
        ControlBindings.RebindPad(first, GameActions.Horn, PadInput.LeftBumper);
        first.RunFrame(first.Options.FixedFrameLength); // the frame's end writes the settings file

        var second = Game();

        // T took only the first slot, so W and the pad trigger come back unchanged; Brake, never
        // rebound, comes back as its default.
        Assert.Equal(new InputBinding(Key.T, Key.W, PadInput.RightTrigger), second.Input.Actions[GameActions.Accelerate]);
        Assert.Equal(PadInput.LeftBumper, second.Input.Actions[GameActions.Horn].Pad);
        Assert.Equal(GameActions.All.Single(a => a.Name == GameActions.Brake).Default, second.Input.Actions[GameActions.Brake]);
    }

    [Fact]
    public void TheDefaults_GiveEveryKeyAndPadInputToOneActionAtMost_NoneOfTheGamesOwn()
    {
        // None is dropped before counting, because several actions may leave a slot empty without
        // clashing.
        var keys = GameActions.All.SelectMany(a => new[] { a.Default.Key, a.Default.Second }).Where(k => k != Key.None).ToList();
        var pads = GameActions.All.Select(a => a.Default.Pad).Where(p => p != PadInput.None).ToList();

        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(pads.Count, pads.Distinct().Count());
        Assert.DoesNotContain(keys, ControlBindings.IsReserved);
        // The action button's key is its own: Return already resets the bus.
        Assert.Equal(new InputBinding(Key.B, Key.None, PadInput.West), GameActions.Find(GameActions.Action)!.Default);
    }

    [Fact]
    public void AStoredBindingOnANewActionsDefault_KeepsIt_AndTheNewActionGoesWithoutThatInput()
    {
        // A player of an earlier version gave B and the pad's X to the horn; the action button came later.
        var first = Game();
        // Written straight to the settings: RebindKey would swap with the action button and so
        // change its binding too, while this case needs only the horn's entry stored.
        first.Settings.SetString(OptionKeys.BindingKey(GameActions.Horn), new InputBinding(Key.B, Key.None, PadInput.West).Format());
        first.RunFrame(first.Options.FixedFrameLength); // the frame's end writes the settings file

        var second = Game();

        Assert.Equal(new InputBinding(Key.B, Key.None, PadInput.West), second.Input.Actions[GameActions.Horn]);
        // Both of the action button's default inputs, B and West, are held by the horn, so nothing
        // is left for it and its binding is wholly empty.
        Assert.Equal(InputBinding.None, second.Input.Actions[GameActions.Action]);
        Assert.Equal(GameActions.Find(GameActions.Nitro)!.Default, second.Input.Actions[GameActions.Nitro]);
    }

    /// <summary>
    /// Starts a separate headless runtime on this test's data folder, as a fresh launch would, with
    /// its diagnostics going to the test's own list.
    /// </summary>
    private Runtime Game()
    {
        var runtime = new Runtime(new RuntimeOptions { Headless = true, DataDir = dataDir });
        runtime.Log.DiagnosticsOut = TextWriter.Null;
        runtime.Log.DiagnosticLines = Diagnostics;
        runtime.Scenes.Source = Scenes;
        // Scenes is shared by both runtimes of a test, so the second call finds the scene already
        // added.
        if (!Scenes.Exists("Empty")) Scenes.Add("Empty", () => [new SceneObject("Nothing")]);
        GameOptions.Install(runtime);
        runtime.Scenes.LoadNow("Empty");
        return runtime;
    }
}
