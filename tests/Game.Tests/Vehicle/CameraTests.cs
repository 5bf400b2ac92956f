/*
 * Tests the camera behaviours of the vehicle scenes: the view buttons and horn of ChangeCam, the
 * fixed and following modes of VehicleCamera, ControllCameraScript, SmoothFollow and
 * CameraSmoothFollow. Each test starts from an empty scene, filled by a helper or by itself, sets
 * public fields, then calls methods or steps frames and compares the result with values worked out
 * by hand. Frame length matters: a stepped frame is 1/60 s, and the SmoothFollow damping values
 * are chosen so that one frame closes a known share of the gap.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Progress;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Vehicle;

public class CameraTests : GameTest
{
    private Scene OpenEmpty()
    {
        Runtime.Scenes.LoadEmpty();
        return Scene;
    }

    /// <summary>
    /// Builds the start state the button tests rely on: the first view button visible, the other
    /// three hidden, and a camera tagged MainCamera. ChangeCam is given no direct reference to that
    /// camera.
    /// </summary>
    private (ChangeCam Buttons, VehicleCamera Camera) ViewButtons()
    {
        var scene = OpenEmpty();
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        var follow = camera.AddBehaviour<VehicleCamera>();
        var buttons = scene.CreateObject("CameraButtons").AddBehaviour<ChangeCam>();
        buttons.Cam1 = scene.CreateObject("Cam1");
        buttons.Cam2 = scene.CreateObject("Cam2");
        buttons.Cam3 = scene.CreateObject("Cam3");
        buttons.Cam1Btn = scene.CreateObject("Cam1Btn");
        buttons.Cam2Btn = scene.CreateObject("Cam2Btn");
        buttons.Cam3Btn = scene.CreateObject("Cam3Btn");
        buttons.SmoothBtn = scene.CreateObject("SmoothBtn");
        foreach (var hidden in new[] { buttons.Cam2Btn, buttons.Cam3Btn, buttons.SmoothBtn }) hidden.SetActive(false);
        var horn = scene.CreateObject("BusHorn");
        // Starts disabled, so the horn test can tell that the press itself turns the source on.
        horn.AddBehaviour<AudioSource>().Enabled = false;
        buttons.BusHorn = horn;
        return (buttons, follow);
    }

    /// <summary>
    /// Joins the names of the visible buttons, so two at once give a name such as "Cam1Btn,Cam2Btn"
    /// and none gives an empty one; neither can pass for a single button.
    /// </summary>
    private static string VisibleButton(ChangeCam b) =>
        string.Join(",", new[] { b.Cam1Btn!, b.Cam2Btn!, b.Cam3Btn!, b.SmoothBtn! }.Where(o => o.ActiveSelf).Select(o => o.Name));

    [Fact]
    public void ViewButtons_FourPressesOfTheVisibleButton_CycleTheViewsBackToTheStart()
    {
        var (buttons, camera) = ViewButtons();
        var press = new Dictionary<string, Action>
        {
            ["Cam1Btn"] = buttons.ChangeCam1,
            ["Cam2Btn"] = buttons.ChangeCam2,
            ["Cam3Btn"] = buttons.ChangeCam3,
            ["SmoothBtn"] = buttons.ChangeSmooth,
        };
        var seen = new List<(string Visible, VehicleCameraMode Mode, string? Anchor)>();
        for (var i = 0; i < 4; i++)
        {
            // The lookup doubles as a check: unless exactly one button is visible, the joined name
            // is no key of the dictionary and the indexer throws.
            press[VisibleButton(buttons)]();
            seen.Add((VisibleButton(buttons), camera.mode, camera.targetFixedPosition?.Owner.Name));
        }

        Assert.Equal(
        [
            ("Cam2Btn", VehicleCameraMode.Fixed, "Cam1"),
            ("Cam3Btn", VehicleCameraMode.Fixed, "Cam2"),
            ("SmoothBtn", VehicleCameraMode.Fixed, "Cam3"),
            ("Cam1Btn", VehicleCameraMode.SmoothFollow, null),
        ], seen);
    }

    [Fact]
    public void FixedView_PutsTheCameraOnItsAnchorAfterTheFrame()
    {
        var (buttons, camera) = ViewButtons();
        buttons.Cam1!.Transform.Position = new Vector3(3, 7, -2);
        buttons.Cam1.Transform.EulerAngles = new Vector3(20, 45, 0);
        buttons.ChangeCam1();
        StepFrames(1);
        Assert.Equal(new Vector3(3, 7, -2), camera.Transform.Position);
        Assert.True(MathUtil.Angle(buttons.Cam1.Transform.Rotation, camera.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void ViewButton_WithItsAnchorMissing_EndsBeforeChangingAnything()
    {
        var (buttons, camera) = ViewButtons();
        buttons.Cam2 = null;
        // Goes to the first view beforehand, so the state that must survive the failed press
        // (Cam2Btn visible, Cam1 as anchor) differs from the one the scene opens with.
        buttons.ChangeCam1();
        var e = Assert.Throws<MissingReferenceException>(buttons.ChangeCam2);
        Assert.Contains("Cam2", e.Message);
        Assert.Equal("Cam2Btn", VisibleButton(buttons));
        Assert.Equal("Cam1", camera.targetFixedPosition?.Owner.Name);
    }

    [Fact]
    public void Horn_SoundsWhileHeld_AndReleaseSilencesIt()
    {
        // ViewButtons gives the source no clip, yet "horn" is expected on it after the press; the
        // sounds are therefore registered before any button is used.
        AudioSystem.Install(Runtime);
        GameSounds.Register(Runtime.Assets); // the game's clips, as at start-up
        var (buttons, _) = ViewButtons();
        var horn = buttons.BusHorn!.GetBehaviour<AudioSource>()!;
        buttons.HornBus();
        Assert.True(horn.Enabled && horn.IsPlaying);
        Assert.Equal("horn", horn.Clip?.Name);
        StepFrames(10);
        Assert.True(horn.IsPlaying);

        buttons.HornBusRelease();
        Assert.False(horn.Enabled || horn.IsPlaying);
    }

    [Fact]
    public void ControllCameraScript_OverwritesAFollowDistanceSetElsewhere_AndSpinsTheArrowAFixedTurnAFrame()
    {
        var scene = OpenEmpty();
        var camera = scene.CreateObject("Main Camera");
        var follow = camera.AddBehaviour<VehicleCamera>();
        var arrow = scene.CreateObject("Arrow");
        var control = scene.CreateObject("Control").AddBehaviour<ControllCameraScript>();
        control.MainCameraController = camera;
        control.DirectionalArrow = arrow;
        // One frame runs before the foreign values go in, so the check below shows that the script
        // writes its own in later frames too, not only on its first.
        StepFrames(1);
        follow.smoothFollowDistance = 20f;
        follow.smoothFollowHeight = 9f;
        // Taken after the first frame has already run, so the expected rotation is one further
        // turn from here. The next frame lasts twice 1/60 s to show that time plays no part.
        var before = arrow.Transform.Rotation;
        Runtime.RunFrame(1f / 30f); // a longer frame turns the arrow no further

        Assert.Equal((8.44f, 2.97f), (follow.smoothFollowDistance, follow.smoothFollowHeight));
        var turn = before * MathUtil.FromEuler(ControllCameraScript.ArrowTurnPerFrame);
        Assert.True(MathUtil.Angle(turn, arrow.Transform.Rotation) < 0.01f);
    }

    private (SmoothFollow Follow, SceneObject Target) SmoothFollowScene()
    {
        var scene = OpenEmpty();
        var target = scene.CreateObject("Target");
        target.Transform.Position = new Vector3(5, 1, 5);
        target.Transform.EulerAngles = new Vector3(0, 90, 0);
        var follow = scene.CreateObject("Main Camera").AddBehaviour<SmoothFollow>();
        return (follow, target);
    }

    [Fact]
    public void SmoothFollow_WithDampingOverAFrame_SnapsBehindTheTargetAndLooksAtIt()
    {
        var (follow, target) = SmoothFollowScene();
        follow.rotationDamping = 60f; // × 1/60 s = 1
        follow.heightDamping = 60f;
        follow.CameraSwitch(target.Transform, 4f, 2f);
        StepFrames(1);

        // Heading 90: behind is toward −x.
        var p = follow.Transform.Position;
        // The target stands at (5, 1, 5) facing +x: distance 4 gives x = 5 - 4 = 1, and height 2
        // gives y = 1 + 2 = 3.
        Assert.True(Vector3.Distance(new Vector3(1, 3, 5), p) < 1e-3f, $"camera at {p}");
        var look = Vector3.Normalize(target.Transform.Position - p);
        Assert.True(Vector3.Dot(look, follow.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void SmoothFollow_WithXOffset_LooksFromTheSide_AndGainsAShareOfTheTurnEachFrame()
    {
        var (follow, target) = SmoothFollowScene();
        follow.CameraSwitch(target.Transform, 4f, 2f);
        follow.X = -90f; // wanted heading 0: behind is toward −z
        // heightDamping is left alone here, so the camera's height is not predicted; the check
        // below takes Y from the camera itself.
        follow.rotationDamping = 3f;
        StepFrames(1);
        // Started at heading 0 (the camera's own), so it is already there.
        Assert.True(Vector3.Distance(new Vector3(5, follow.Transform.Position.Y, 1), follow.Transform.Position) < 1e-3f);

        follow.X = 0f; // wanted 90: a twentieth of the 90° gap per frame at 3 × 1/60
        StepFrames(1);
        // Heading from camera to target, with 0 toward +z and 90 toward +x. One frame closes 3 ×
        // 1/60 = 0.05 of the gap, so 0.05 × 90 = 4.5 is expected.
        var heading = MathF.Atan2(target.Transform.Position.X - follow.Transform.Position.X, target.Transform.Position.Z - follow.Transform.Position.Z) * MathUtil.Rad2Deg;
        Assert.Equal(4.5f, heading, 2);
    }

    [Fact]
    public void SmoothFollow_WithNoTarget_StaysPut()
    {
        var (follow, _) = SmoothFollowScene();
        follow.Transform.Position = new Vector3(1, 2, 3);
        StepFrames(5);
        Assert.Equal(new Vector3(1, 2, 3), follow.Transform.Position);
    }

    private (CameraSmoothFollow Camera, SceneObject[] Horses) HorseCamera(int? selectedHorse)
    {
        // Stored before the camera is created, so the choice is in place whenever the camera reads
        // it; null leaves the setting unwritten.
        if (selectedHorse is { } chosen) Runtime.Settings.SetInt(StoredKeys.SelectedHorse, chosen);
        var scene = OpenEmpty();
        var horses = Enumerable.Range(0, 3).Select(i =>
        {
            var horse = scene.CreateObject("Horse" + i);
            horse.Transform.Position = new Vector3(i * 20f, 0, 0);
            return horse;
        }).ToArray();
        var camera = scene.CreateObject("Main Camera").AddBehaviour<CameraSmoothFollow>();
        camera.myTransform = camera.Transform;
        camera.selectedPlayer = horses;
        camera.Offset = new Vector3(2f, 0.5f, 6f);
        camera.Transform.Position = new Vector3(0, 10, -40);
        return (camera, horses);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void HorseCamera_StartLevel_FollowsTheChosenHorse_ClosingInFasterWhenFar(int chosen)
    {
        var (camera, horses) = HorseCamera(chosen);
        camera.StartLevel();
        Assert.Same(horses[chosen].Transform, camera.Target);

        // Desired place: 6 behind and 3 above the horse.
        var desired = horses[chosen].Transform.Position + new Vector3(0, 3, -6);
        var gaps = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            gaps.Add(Vector3.Distance(camera.Transform.Position, desired));
            StepFrames(3);
        }
        // The gaps are taken before the first step and after 3, 6 and 9 frames, so this compares
        // the ground gained in the first three frames with that gained in the third three.
        Assert.True(gaps[0] - gaps[1] > gaps[2] - gaps[3], $"gaps {string.Join(", ", gaps)}");
        Assert.True(gaps[3] < gaps[0]);
        var ahead = horses[chosen].Transform.Position + new Vector3(0, 0, 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(ahead - camera.Transform.Position), camera.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void HorseCamera_WithAHorseOutsideTheList_StaysStill()
    {
        // The list holds three horses, indexes 0 to 2, so 5 finds none: no exception is expected,
        // and the camera keeps its place.
        var (camera, _) = HorseCamera(5);
        camera.StartLevel();
        StepFrames(10);
        Assert.Null(camera.Target);
        Assert.Equal(new Vector3(0, 10, -40), camera.Transform.Position);
    }
}
