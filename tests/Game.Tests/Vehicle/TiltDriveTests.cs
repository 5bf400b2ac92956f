using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Progress;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Fixtures;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Vehicle;

/// <summary>
/// The tilt drive: the attitude following the device, the height it keeps, the nitro stock burning
/// down to the get-nitros offer, and the star refills of that offer.
/// </summary>
public sealed class TiltDriveTests : GameTest
{
    private Level level = null!;
    private PlayerControl drive = null!;
    private SceneObject flames = null!;
    private Button nitroButton = null!;

    /// <summary>A level with the mission running and a craft on the tilt drive in it, past its first frame.</summary>
    private void Open(int nitro = 50, Vector3? at = null, bool gravity = false, Vector3? neutral = null)
    {
        level = Level.Open(6);
        level.PressStart();
        level.Runtime.RunFrames(2);
        if (neutral is { } reading) level.Runtime.Input.Acceleration = reading;
        var scene = level.Runtime.Scene;
        var craft = scene.CreateObject("Craft");
        craft.Transform.Position = at ?? new Vector3(0f, 2f, 0f);
        craft.AddBehaviour<BoxCollider>().size = new Vector3(2f, 1f, 4f);
        var body = craft.AddBehaviour<RigidBody>();
        body.useGravity = gravity;
        body.mass = 100f;
        flames = scene.CreateObject("Flames");
        flames.SetActive(false);
        var hud = scene.CreateObject("NitroButton");
        nitroButton = hud.AddBehaviour<Button>();
        drive = craft.AddBehaviour<PlayerControl>();
        drive.NitroValue = nitro;
        drive.NitroText = scene.CreateObject("Count").AddBehaviour<Text>();
        drive.Nitro = nitroButton;
        drive.NitroParticals = flames;
        level.Runtime.RunFrames(1);
    }

    private Runtime Game => level.Runtime;

    [Theory]
    //          refill,   stars before, stars after, nitro after
    [InlineData("_5stars", 5, 0, 100)]
    [InlineData("_10stars", 12, 2, 200)]
    [InlineData("_10stars", 9, 9, 37)]     // too few: nothing changes
    [InlineData("_15stars", 40, 25, 400)]
    [InlineData("_15stars", 14, 14, 37)]
    public void Refills_SetTheStockForStars_AndDoNothingWhenShort(string refill, int stars, int starsAfter, int nitroAfter)
    {
        Open(nitro: 37);
        Game.Settings.SetInt(StoredKeys.Stars, stars);
        nitroButton.Interactable = false;
        typeof(PlayerControl).GetMethod(refill)!.Invoke(drive, null);

        Assert.Equal(starsAfter, Game.Settings.GetInt(StoredKeys.Stars));
        Assert.Equal(nitroAfter, drive.NitroValue);
        var bought = starsAfter != stars;
        Assert.Equal(bought, nitroButton.Interactable);
        Assert.Equal(bought ? nitroAfter.ToString() : "", drive.NitroText!.Value);
    }

    [Fact]
    public void ANitroOfOne_BoostsOneFrame_ThenHidesTheFlamesAndOffersMoreInThatFrame()
    {
        Open(nitro: 1);
        var body = drive.GetBehaviour<RigidBody>()!;
        drive.NitroPress();
        Game.RunFrames(1);

        Assert.Equal(0, drive.NitroValue);
        Assert.Equal("0", drive.NitroText!.Value);
        Assert.False(flames.ActiveSelf);
        Assert.False(drive.nitro);
        Assert.True(level.Shown("GetMoreNitros"));
        Assert.True(level.Dialogs.diaCalled);
        Game.Time.TimeScale = 1f;   // the failure froze the level before the next step; let the one boost show
        Game.RunFrames(3);
        // One frame's boost: 10 x 10000 x 1/60 N on 100 kg for one 0.02 s step.
        Assert.Equal(10f * 10000f / 60f / 100f * 0.02f, body.Velocity.Z, 2);
    }

    [Fact]
    public void AnEmptyStock_AsksForTheOfferEveryFrame_UntilItIsDeclined()
    {
        Open(nitro: 0);
        Game.RunFrames(1);
        Assert.True(level.Shown("GetMoreNitros"));
        level.Obj("GetMoreNitros").SetActive(false);
        Game.RunFrames(1);
        Assert.True(level.Shown("GetMoreNitros"), "asked again the next frame");

        level.Dialogs.Nitrocross();
        Game.RunFrames(2);
        Assert.False(level.Shown("GetMoreNitros"));
        Assert.False(GameDialogs.NitroControler);
    }

    [Fact]
    public void TheDrive_NeverLetsTheCraftSinkBelowItsFloor()
    {
        Open(at: new Vector3(0f, -7f, 0f), gravity: true);
        var lowest = float.MaxValue;
        for (var frame = 0; frame < 180; frame++)
        {
            Game.RunFrames(1);
            lowest = MathF.Min(lowest, drive.Transform.Position.Y);
        }
        Assert.Equal(PlayerControl.LowestY, lowest, 3);
        Assert.True(drive.GetBehaviour<RigidBody>()!.Velocity.Y > -0.5f, "held at the floor, the craft does not keep falling");
    }

    public static TheoryData<float, bool> Leans => new()
    {
        { 0f, false },      // held still at its first attitude: the heading stays
        { 0.2f, true },     // any sideways lean keeps turning
        { -0.05f, true },
    };

    [Theory]
    [MemberData(nameof(Leans))]
    public void TheHeading_HoldsWhileTheDeviceIsStill_AndKeepsTurningWhileItLeans(float lean, bool turns)
    {
        // The device's first reading is its neutral: a phone held at an angle is "still" there.
        Open(neutral: new Vector3(0.1f, 0.3f, -0.95f));
        Game.Input.Acceleration = new Vector3(0.1f + lean, 0.3f, -0.95f);
        var yaw = new List<float>();
        for (var second = 0; second < 3; second++)
        {
            Game.RunSeconds(0.5f);
            yaw.Add(drive.euler.Y);
        }
        if (!turns)
        {
            Assert.All(yaw, y => Assert.Equal(0f, y, 3));
            return;
        }
        Assert.True(MathF.Abs(yaw[1]) > MathF.Abs(yaw[0]) && MathF.Abs(yaw[2]) > MathF.Abs(yaw[1]), $"the heading keeps turning: {string.Join(", ", yaw)}");
        Assert.Equal(MathF.Sign(lean), MathF.Sign(yaw[2]));
        // The roll leans against the turn's side; the rotation follows the target at once (sensitivity 10).
        Assert.Equal(-MathF.Sign(lean), MathF.Sign(drive.euler.Z));
        Assert.True(MathUtil.Angle(drive.Transform.Rotation, MathUtil.FromEuler(drive.euler)) < 0.01f);
    }

    [Fact]
    public void ThePedals_PushAlongTheCraftsOwnAxis_AndSayPressWhileAhead()
    {
        Open();
        drive.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        drive.euler = new Vector3(0f, 90f, 0f);
        drive.forwardForce = 2000f;
        drive.MoveUpPress();
        Game.RunSeconds(1f);
        var body = drive.GetBehaviour<RigidBody>()!;
        Assert.True(body.Velocity.X > 1f && MathF.Abs(body.Velocity.Z) < 0.1f, $"heading 90 drives along +x: {body.Velocity}");
        Assert.Contains("Press", level.Device);
        drive.MoveUpRelase();
        level.Device.Clear();
        drive.MoveDownPress();
        Game.RunSeconds(3f);
        Assert.True(body.Velocity.X < 0f, $"reverse pushes back at half the force: {body.Velocity}");
        Assert.DoesNotContain("Press", level.Device);
    }
}
