using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Tests.Support;
using Stiltway.Game.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Vehicle;

public class SteeringWheelTests : GameTest
{
    private readonly TouchPad pad = new();
    private readonly KeyPad keys = new();
    private StearingWheel wheel = null!;
    private Vector2 centre;

    /// <summary>A 1280×720 screen with the wheel image low on the left and the steering ramp on the level camera.</summary>
    private void Open()
    {
        Runtime.Screen.Width = 1280;
        Runtime.Screen.Height = 720;
        UiSystem.Install(Runtime);
        Runtime.InputSources.Add(pad);
        Runtime.InputSources.Add(keys);
        Scenes.Add("Wheel", () =>
        {
            var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
            camera.AddBehaviour<Controlshorizontal>();
            var canvas = new SceneObject("Canvas");
            canvas.AddBehaviour<Canvas>();
            var holder = new SceneObject("BusSteering");
            holder.Transform.SetParent(canvas.Transform, false);
            var image = new SceneObject("Wheel");
            image.Transform.SetParent(holder.Transform, false);
            var rect = image.AddBehaviour<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
            rect.AnchoredPosition = new Vector2(200f, -200f);
            rect.SizeDelta = new Vector2(240f, 240f);
            var steering = holder.AddBehaviour<StearingWheel>();
            steering.UI_Element = image.AddBehaviour<Image>();
            return [camera, canvas];
        });
        Load("Wheel");
        StepFrames(1);
        wheel = Scene.Find("Canvas/BusSteering")!.GetBehaviour<StearingWheel>()!;
        centre = wheel.centerPoint;
    }

    /// <summary>A point <paramref name="radius"/> pixels from the centre, <paramref name="clock"/> degrees clockwise from straight up.</summary>
    private Vector2 At(float clock, float radius = 90f)
    {
        var r = clock * MathUtil.Deg2Rad;
        return centre + new Vector2(MathF.Sin(r), -MathF.Cos(r)) * radius;
    }

    private void Press(Vector2 at) { pad.Down(0, at); StepFrames(1); }
    private void Drag(Vector2 at) { pad.Move(0, at); StepFrames(1); }
    private void Release(Vector2 at) { pad.Up(0, at); StepFrames(1); }

    [Fact]
    public void FirstFrame_FindsTheCentreOfTheImageOnScreen_AndHooksItsPointerEvents()
    {
        Open();
        Assert.Equal(new Vector2(200f, 520f), centre);
        Assert.Equal(3, Scene.Find("Canvas/BusSteering/Wheel")!.GetBehaviour<EventTrigger>()!.Entries.Count);
    }

    [Theory]
    // On the right half a growing angle from "up" is clockwise; on the left half a shrinking one is.
    [InlineData(0f, 45f, 45f)]
    [InlineData(0f, 135f, 135f)]
    [InlineData(90f, 45f, -45f)]
    [InlineData(270f, 315f, 45f)]
    [InlineData(270f, 225f, -45f)]
    public void Drag_ClockwiseOnEitherHalf_TurnsRight_AndPublishesTheAngleOverAHundred(float pressClock, float dragClock, float angle)
    {
        Open();
        Press(At(pressClock));
        Assert.True(wheel.wheelBeingHeld);
        Drag(At(dragClock));
        Assert.Equal(angle, wheel.wheelAngle, 2);
        Assert.Equal(angle / 100f, Controlshorizontal.SteeringEular, 4);
    }

    [Fact]
    public void Drag_PastFullLock_PublishesBeforeTheClamp_AndTheWheelStopsAt200()
    {
        Open();
        Press(At(0));
        // Round the right half to 170°, across the bottom (a step across the line through the centre
        // measures the same angle on both sides, so it counts nothing), then on round the left half.
        foreach (var clock in new[] { 90f, 170f, 190f, 240f })
            Drag(At(clock));
        Assert.Equal(2.2f, Controlshorizontal.SteeringEular, 3);
        Assert.Equal(200f, wheel.wheelAngle, 3);
        Assert.Equal(200f, wheel.GetAngle(), 3);
        Assert.Equal(1f, wheel.GetClampedValue(), 3);

        // The next drag counts on from the clamped angle.
        Drag(At(250f));
        Assert.Equal(2.1f, Controlshorizontal.SteeringEular, 3);
        Assert.Equal(200f, wheel.wheelAngle, 3);
    }

    [Fact]
    public void Drag_PastFullLockAnticlockwise_StopsAtMinus200()
    {
        Open();
        Press(At(0));
        foreach (var clock in new[] { -90f, -170f, -190f, -240f })
            Drag(At(clock));
        Assert.Equal(-2.2f, Controlshorizontal.SteeringEular, 3);
        Assert.Equal(-200f, wheel.wheelAngle, 3);
        Assert.Equal(-1f, wheel.GetClampedValue(), 3);
    }

    [Theory]
    [InlineData(19f, false)]
    [InlineData(20f, false)]
    [InlineData(21f, true)]
    public void Drag_Within20PixelsOfTheCentre_DoesNotTurn_ButTheReferenceAngleFollows(float radius, bool turns)
    {
        Open();
        Press(At(0));
        Drag(At(90f, radius));
        Assert.Equal(turns ? 90f : 0f, wheel.wheelAngle, 2);
        Assert.Equal(90f, wheel.wheelPrevAngle, 2);

        // Out again at the same angle: no jump by the 90° the finger went round near the centre.
        Drag(At(90f));
        Assert.Equal(turns ? 90f : 0f, wheel.wheelAngle, 2);
    }

    [Fact]
    public void Released_AtThirtyDegrees_ReturnsToExactlyZeroIn0Point15Seconds_AndTheImageFollows()
    {
        Open();
        Press(At(0));
        Drag(At(30f));
        Assert.Equal(30f, wheel.wheelAngle, 2);
        StepFrames(5); // held: no return
        Assert.Equal(30f, wheel.wheelAngle, 2);
        var image = Scene.Find("Canvas/BusSteering/Wheel")!.GetBehaviour<RectTransform>()!;
        Assert.Equal(30f, image.Rotation, 1); // clockwise on screen

        wheel.wheelAngle = 30f; // exactly, for the timing
        pad.Up(0, At(30f));
        var published = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            StepFrames(1);
            published.Add(Controlshorizontal.SteeringEular);
        }

        // 200°/s at 1/60 s a frame: 3⅓° a frame, nine frames for 30°, at most one more for the last sliver.
        Assert.Equal(0.3f - 2f / 60f, published[0], 4);
        var zeroAt = published.IndexOf(0f);
        Assert.InRange(zeroAt, 8, 9);
        Assert.All(published.Skip(zeroAt), v => Assert.Equal(0f, v));
        Assert.Equal(0f, wheel.wheelAngle);
        Assert.Equal(0f, image.Rotation, 3);
        Assert.True(published.Take(zeroAt).Zip(published.Skip(1)).All(p => p.First > p.Second));
    }

    [Fact]
    public void Release_CountsTheMoveToWhereTheFingerLifted()
    {
        Open();
        Press(At(0));
        Drag(At(30f));
        Runtime.Time.TimeScale = 0f; // no return yet
        Release(At(60f));
        Assert.Equal(60f, wheel.wheelAngle, 2);
        Assert.False(wheel.wheelBeingHeld);
    }

    [Fact]
    public void Released_WhileTheGameIsFrozen_StaysTurned()
    {
        Open();
        Press(At(0));
        Drag(At(-50f));
        Runtime.Time.TimeScale = 0f;
        Release(At(-50f));
        StepFrames(30);
        Assert.Equal(-50f, wheel.wheelAngle, 2);
        Assert.False(wheel.wheelBeingHeld);
    }

    [Theory]
    [InlineData(Key.Right, 100f)]
    [InlineData(Key.D, 100f)]
    [InlineData(Key.Left, -100f)]
    public void SteeringKeys_TurnTheWheelImage_AndLetItGoBackWithThem(Key key, float fullLock)
    {
        Open();
        var image = Scene.Find("Canvas/BusSteering/Wheel")!.GetBehaviour<RectTransform>()!;

        keys.Press(key);
        StepFrames(20);
        Assert.Equal(fullLock, image.Rotation, 2);
        Assert.Equal(0f, wheel.wheelAngle); // shown, not turned: the finger's wheel stays where it was

        keys.Release(key);
        StepFrames(2);
        Assert.Equal(0f, image.Rotation);
    }
}
