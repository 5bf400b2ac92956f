/*
 * Steps the two pedal and steering ramps, Controlshorizontal and Controlsvertical, frame by frame
 * and checks the value each publishes in its own static SteeringEular. Most tests call Open, which
 * loads a scene holding one ramp and lets its first frame pass, then feed input and sample the
 * published value with Watch. Input comes by three routes: the button handlers called directly,
 * keys through KeyPad, and pointers through TouchPad. Because the published values are static,
 * they outlive a scene, so the tests rely on a ramp's first frame setting its value back to 0.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Tests.Support;
using Stiltway.Game.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Vehicle;

public class ValueRampTests : GameTest
{
    private readonly KeyPad keys = new();

    /// <summary>
    /// Returns the ramp through its base type, so one test body serves both kinds; a name other
    /// than Controlshorizontal gives the vertical ramp. The single frame stepped here uses up the
    /// frame that publishes 0, so a caller's first sample shows the effect of its own input.
    /// </summary>
    private ValueRamp Open(string ramp)
    {
        Runtime.InputSources.Add(keys);
        Scenes.Add("Ramp", () =>
        {
            var obj = new SceneObject("Controls");
            if (ramp == nameof(Controlshorizontal)) obj.AddBehaviour<Controlshorizontal>();
            else obj.AddBehaviour<Controlsvertical>();
            return [obj];
        });
        Load("Ramp");
        StepFrames(1);
        return Scene.Find("Controls")!.GetBehaviour<ValueRamp>()!;
    }

    private static float Published(string ramp) =>
        ramp == nameof(Controlshorizontal) ? Controlshorizontal.SteeringEular : Controlsvertical.SteeringEular;

    /// <summary>The published value after each of <paramref name="frames"/> frames.</summary>
    private List<float> Watch(string ramp, int frames)
    {
        // Samples are taken after the step, so the first entry already includes one frame of
        // whatever input was set before the call.
        var seen = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            StepFrames(1);
            seen.Add(Published(ramp));
        }
        return seen;
    }

    /// <summary>
    /// Rounds both sides to four decimals, because a value built up in tenths need not equal the
    /// float literal exactly. The sequences must also have the same length, so a missing or extra
    /// sample fails.
    /// </summary>
    private static void AssertSteps(IEnumerable<float> expected, IEnumerable<float> actual) =>
        Assert.Equal(expected.Select(v => MathF.Round(v, 4)), actual.Select(v => MathF.Round(v, 4)));

    public static TheoryData<string> Ramps => new() { nameof(Controlshorizontal), nameof(Controlsvertical) };

    [Theory]
    [MemberData(nameof(Ramps))]
    public void FirstFrame_PublishesZero(string ramp)
    {
        // Both statics get a value other than 0, so the 0 read afterwards must have been written
        // by the ramp and cannot be the field's default.
        Controlshorizontal.SteeringEular = 0.7f;
        Controlsvertical.SteeringEular = -0.4f;
        Open(ramp);
        Assert.Equal(0f, Published(ramp));
    }

    [Theory]
    [MemberData(nameof(Ramps))]
    public void HeldRightButton_ClimbsATenthAFrameToOne_ThenReleaseDropsToZeroAtOnce(string ramp)
    {
        var r = Open(ramp);
        r.OnBtnRightPress();
        // Ten steps of 0.1 reach 1; the two further frames show that the value stops there.
        var climb = Watch(ramp, 12);
        AssertSteps([0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f, 1f, 1f], climb);
        Assert.Equal(r.Steeringtemp, Published(ramp));

        r.OnBtnRightRelease();
        // Read before another frame is stepped, so the release handler itself must write the 0.
        // The two frames after it show that nothing starts the ramp again.
        Assert.Equal((0f, 0f), (Published(ramp), r.Steeringtemp));
        AssertSteps([0f, 0f], Watch(ramp, 2));
    }

    [Theory]
    [MemberData(nameof(Ramps))]
    public void HeldLeftButton_FallsToMinusOne_AndASwitchOfSidesTurnsBackFromWhereItIs(string ramp)
    {
        var r = Open(ramp);
        r.OnBtnLeftPress();
        AssertSteps([-0.1f, -0.2f, -0.3f], Watch(ramp, 3));
        Assert.True(r.MinusHeld);

        // Pressing the other side clears this one: the value turns round without going through 0.
        r.OnBtnRightPress();
        Assert.False(r.MinusHeld);
        // The climb starts from the -0.3 reached above: -0.3 + 0.1 gives -0.2, then -0.1.
        AssertSteps([-0.2f, -0.1f], Watch(ramp, 2));

        // The value stands at -0.1 here. The release sets it to 0, which is why the next fall
        // begins at -0.1 and not at -0.2.
        r.OnBtnRightRelease();
        r.OnBtnLeftPress();
        var fall = Watch(ramp, 12);
        AssertSteps([-0.1f, -0.2f, -0.3f, -0.4f, -0.5f, -0.6f, -0.7f, -0.8f, -0.9f, -1f, -1f, -1f], fall);

        r.OnBtnLeftRelease();
        Assert.Equal(0f, Published(ramp));
    }

    /// <summary>
    /// Direction is the sign of the expected step. The rows with 0 press a key of the other axis,
    /// which must leave this ramp at rest.
    /// </summary>
    [Theory]
    [InlineData(nameof(Controlshorizontal), Key.Left, -1)]
    [InlineData(nameof(Controlshorizontal), Key.A, -1)]
    [InlineData(nameof(Controlshorizontal), Key.Right, 1)]
    [InlineData(nameof(Controlshorizontal), Key.D, 1)]
    [InlineData(nameof(Controlshorizontal), Key.Up, 0)]
    [InlineData(nameof(Controlshorizontal), Key.Down, 0)]
    [InlineData(nameof(Controlsvertical), Key.Down, -1)]
    [InlineData(nameof(Controlsvertical), Key.S, -1)]
    [InlineData(nameof(Controlsvertical), Key.Up, 1)]
    [InlineData(nameof(Controlsvertical), Key.W, 1)]
    [InlineData(nameof(Controlsvertical), Key.Left, 0)]
    [InlineData(nameof(Controlsvertical), Key.Right, 0)]
    public void Keys_SteerWithLeftAndRight_PedalWithDownAndUp(string ramp, Key key, int direction)
    {
        Open(ramp);
        keys.Press(key);
        // The press lands after the frame's ramp step: the value moves from the next frame on.
        var held = Watch(ramp, 4);
        // With direction -1 the samples are 0, -0.1, -0.2 and -0.3.
        AssertSteps([0f, 0.1f * direction, 0.2f * direction, 0.3f * direction], held);

        // Unlike the press, the release shows in the very next sample: it writes 0 in the frame
        // that reads it, so no further step is seen.
        keys.Release(key);
        AssertSteps([0f, 0f], Watch(ramp, 2));
    }

    [Fact]
    public void Keys_SteerAndAccelerateAtOnce_EachOnItsOwnValue()
    {
        // Builds its own scene because Open puts only one ramp on the object.
        Runtime.InputSources.Add(keys);
        Scenes.Add("Both", () =>
        {
            var obj = new SceneObject("Controls");
            obj.AddBehaviour<Controlshorizontal>();
            obj.AddBehaviour<Controlsvertical>();
            return [obj];
        });
        Load("Both");
        StepFrames(1);
        keys.Press(Key.Right);
        keys.Press(Key.Up);
        // The first of the six frames only reads the keys, so both values stand at 0.5 after it.
        // The seventh frame takes the pedal to 0.6 while the released steering drops to 0.
        StepFrames(6);
        keys.Release(Key.Right);
        StepFrames(1);

        Assert.Equal(0f, Controlshorizontal.SteeringEular);
        Assert.Equal(0.6f, Controlsvertical.SteeringEular, 4);
    }

    // Zones of the pedal ramp: brake low on the right, accelerate beside it (screen pixels, top-left origin).
    private static readonly Rect BrakeZone = new(900, 500, 150, 200);
    private static readonly Rect GasZone = new(1080, 500, 180, 200);
    /// <summary>
    /// The first two points lie inside their zones; Outside, at y 200, is above both, which begin
    /// at y 500.
    /// </summary>
    private static readonly Vector2 InBrake = new(950, 600), InGas = new(1150, 600), Outside = new(640, 200);

    /// <summary>
    /// On the vertical ramp LeftRect is the minus side, the brake, and RightRect the plus side. The
    /// zones are set before a pointer is reported, so no press can be missed.
    /// </summary>
    private (ValueRamp Ramp, TouchPad Pad) OpenZones()
    {
        var pad = new TouchPad();
        Runtime.InputSources.Add(pad);
        var ramp = Open(nameof(Controlsvertical));
        ramp.LeftRect = BrakeZone;
        ramp.RightRect = GasZone;
        return (ramp, pad);
    }

    [Fact]
    public void TouchZone_HeldFingerClimbs_AndLiftingItInTheZoneDropsToZero()
    {
        var (ramp, pad) = OpenZones();
        pad.Down(1, InGas);
        // A touch moves the value in the frame that reports it, so the first sample is 0.1, where
        // a key's first sample is still 0.
        AssertSteps([0.1f, 0.2f, 0.3f], Watch(nameof(Controlsvertical), 3));
        pad.Up(1, InGas);
        StepFrames(1);
        Assert.Equal(0f, Controlsvertical.SteeringEular);
        Assert.False(ramp.PlusHeld);
    }

    [Fact]
    public void TouchZone_FingerThatSlidesOutAndLiftsElsewhere_LeavesItsSideHeld_UntilARelease()
    {
        var (ramp, pad) = OpenZones();
        pad.Down(2, InBrake);
        StepFrames(2);
        pad.Move(2, Outside);
        StepFrames(1);
        pad.Up(2, Outside);
        // The fall runs on after the finger has gone: with the three frames before, 18 frames
        // pass, and ten are enough to reach -1.
        StepFrames(15);
        Assert.True(ramp.MinusHeld);
        Assert.Equal(-1f, Controlsvertical.SteeringEular, 4);

        // Only a release ends it: here a tap in the other zone (its own press, then its release).
        pad.Down(3, InGas);
        StepFrames(1);
        Assert.False(ramp.MinusHeld);
        pad.Up(3, InGas);
        StepFrames(1);
        Assert.Equal(0f, Controlsvertical.SteeringEular);
    }

    [Fact]
    public void TouchZone_MovingIntoAZone_DoesNothing_AndTheMouseIsATouchToo()
    {
        var (ramp, pad) = OpenZones();
        pad.Down(1, Outside);
        StepFrames(1);
        // The finger is already down, so this changes its position without being a new press, and
        // only a press that begins inside a zone holds a side.
        pad.Move(1, InGas);
        StepFrames(3);
        Assert.Equal(0f, Controlsvertical.SteeringEular);

        // Finger 1 still rests in the gas zone here, yet the mouse alone decides the side: two
        // frames give -0.2.
        pad.Down(0, InBrake); // the mouse
        StepFrames(2);
        Assert.True(ramp.MinusHeld);
        Assert.Equal(-0.2f, Controlsvertical.SteeringEular, 4);
    }

    [Fact]
    public void TouchZone_EmptyByDefault_HoldsNothing()
    {
        var pad = new TouchPad();
        Runtime.InputSources.Add(pad);
        var ramp = Open(nameof(Controlshorizontal));
        // The origin is the corner of an empty rectangle placed there, so this press would be
        // caught if such a zone counted its edge as inside.
        pad.Down(1, Vector2.Zero);
        StepFrames(2);
        Assert.False(ramp.MinusHeld || ramp.PlusHeld);
    }
}
