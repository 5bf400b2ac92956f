using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Tests.Support;
using Stiltway.Game.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Vehicle;

/// <summary>The driving HUD as a level file sets it up, driven through the real UI with the mouse.</summary>
public class DrivingHudContentTests : GameTest
{
    private readonly TouchPad pad = new();

    private void Open()
    {
        Runtime.Screen.Width = 1280;
        Runtime.Screen.Height = 720;
        AudioSystem.Install(Runtime);
        GameSounds.Register(Runtime.Assets);
        UiSystem.Install(Runtime);
        Runtime.InputSources.Add(pad);
        var content = Path.Combine(AppContext.BaseDirectory, "Vehicle", "Fixtures", "content");
        UseScenes(new ContentSceneSource(content, [typeof(Program).Assembly, typeof(Runtime).Assembly]));
        Load("DrivingHud");
        StepFrames(1);
    }

    private Vector2 CentreOf(string path) => Scene.Find(path)!.GetBehaviour<RectTransform>()!.ScreenCenter;

    [Fact]
    public void Hud_LoadsWithoutProblems_AndTheControlsAnswerTheMouse()
    {
        Open();
        Assert.DoesNotContain(Diagnostics, l => l.Contains("warning") || l.Contains("fault"));

        // Accelerate button: held for three frames, then let go.
        var gas = CentreOf("Canvas/Accelerate");
        pad.Down(0, gas);
        StepFrames(3);
        Assert.Equal(0.3f, Controlsvertical.SteeringEular, 4);
        pad.Up(0, gas);
        StepFrames(1);
        Assert.Equal(0f, Controlsvertical.SteeringEular);

        // The wheel: a quarter turn clockwise from the top.
        var wheel = Scene.Find("Canvas/BusSteering")!.GetBehaviour<StearingWheel>()!;
        pad.Down(0, wheel.centerPoint + new Vector2(0, -90));
        StepFrames(1);
        pad.Move(0, wheel.centerPoint + new Vector2(90, 0));
        StepFrames(1);
        Assert.Equal(0.9f, Controlshorizontal.SteeringEular, 3);
        pad.Up(0, wheel.centerPoint + new Vector2(90, 0));
        StepFrames(1);

        // The first view button puts the camera on its anchor and shows the next button.
        var button = CentreOf("Canvas/Cam1Btn");
        pad.Down(0, button);
        StepFrames(1);
        pad.Up(0, button);
        StepFrames(1);
        Assert.Equal(VehicleCameraMode.Fixed, Scene.Find("Main Camera")!.GetBehaviour<VehicleCamera>()!.mode);
        Assert.NotNull(Scene.Find("Canvas/Cam2Btn"));
        Assert.Null(Scene.Find("Canvas/Cam1Btn")); // finds active objects only
    }
}
