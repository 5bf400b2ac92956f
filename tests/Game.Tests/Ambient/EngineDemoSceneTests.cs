/*
 * Runs the EngineDemo scene for counted numbers of frames and checks its lamps, dial, list and
 * car. Open builds a headless runtime, connects the content folder, attaches the scripted input
 * and loads the scene; the tests then advance frames and inspect scene objects and the render
 * world. Script times are in seconds and 60 frames make one second, so frame counts and script
 * times have to be changed together.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Ambient;

/// <summary>The shipped EngineDemo scene, played headless through scripted input as a player would.</summary>
public class EngineDemoSceneTests : GameTest
{
    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    private Runtime Open(string script)
    {
        var game = new Runtime(new RuntimeOptions { Headless = true });
        game.Log.DeviceOut = TextWriter.Null;
        game.Log.DiagnosticsOut = TextWriter.Null;
        game.Log.DiagnosticLines = Diagnostics;
        // The size is fixed because the drag script gives its pointer positions in pixels.
        game.Screen.Width = 1280;
        game.Screen.Height = 720;
        // Anything Connect returns fails the test here, before the scene is loaded.
        Assert.Empty(GameContent.Connect(game, Content));
        new ScriptedInput(ScriptParser.Parse(script, "demo.input"), "demo.input").Attach(game);
        game.Scenes.LoadNow("EngineDemo");
        return game;
    }

    /// <summary>
    /// Looks the glows up afresh on each call and has to find them while they are switched off too.
    /// </summary>
    private static SceneObject[] Glows(Runtime game) => game.Scene.Find("Lamps")!.Transform.Children.Select(c => c.Find("Glow")!.Owner).ToArray();

    private static int PointLights(Runtime game) => RenderWorld.Of(game).Lights.Count(l => l.lightType == LightType.Point);

    [Fact]
    public void LightsButton_SwitchesEveryStreetLampOffAndOnAgain()
    {
        // The checks come after 10, 60 and 120 frames, about 0.17, 1 and 2 s, so each falls clear
        // of the clicks at 0.5 and 1.5 s.
        var game = Open("0.5 click /Canvas/Panel/LightsButton\n1.5 click /Canvas/Panel/LightsButton");
        game.RunFrames(10);
        Assert.Equal(6, Glows(game).Count(g => g.ActiveSelf));
        Assert.Equal(6, PointLights(game));

        game.RunFrames(50);
        Assert.All(Glows(game), g => Assert.False(g.ActiveSelf));
        Assert.Equal(0, PointLights(game));
        // The button must leave the one directional light on.
        Assert.Single(RenderWorld.Of(game).Lights, l => l.lightType == LightType.Directional);

        game.RunFrames(60);
        Assert.All(Glows(game), g => Assert.True(g.ActiveSelf));
        Assert.Equal(6, PointLights(game));
        Assert.DoesNotContain(Diagnostics, l => l.Contains("fault") || l.Contains("error"));
    }

    [Fact]
    public void Scene_CarDrivesItsRing_DialSweeps_AndDraggingTheListMovesItsBar()
    {
        // Drag the list up by 120 pixels, from the middle of it (the panel sits at 24,24; the list at 28,266 in it).
        var game = Open("1.0 pointer-down 200 380\n1.1 pointer-drag 200 320\n1.2 pointer-drag 200 260\n1.3 pointer-up 200 260");
        var car = game.Scene.Find("TrafficCar")!;
        var start = car.Transform.Position;
        var fill = game.Scene.Find("Canvas")!.Transform.Find("Panel/Dial/Fill")!.Owner.GetBehaviour<Image>()!;
        var bar = game.Scene.Find("Canvas")!.Transform.Find("Panel/ScrollBar")!.Owner.GetBehaviour<ScrollBar>()!;

        // Two seconds, well after the pointer is released at 1.3 s.
        game.RunFrames(120);
        Assert.InRange(fill.FillAmount, 0.4f, 0.6f);
        Assert.True(bar.Value > 0.3f, $"the list's bar moved with the drag: {bar.Value}");
        var moved = car.Transform.Position - start;
        // At 7 m/s the car covers about 14 m in these 2 s, so the limit of 10 leaves some margin.
        Assert.True(moved.X > 10f && MathF.Abs(moved.Z) < 0.5f, $"the car drove east along the south road: moved {moved}");

        // A lap of the ring is 4 × 52 m at 7 m/s, about 30 s: it passes every corner and stays on the ground.
        var (min, max) = (car.Transform.Position, car.Transform.Position);
        for (var frame = 0; frame < 60 * 32; frame++)
        {
            game.RunFrames(1);
            // Minimum and maximum are taken per axis, so together they form the box around the
            // whole path. They have to be gathered every frame, as the end position says nothing
            // about the corners passed.
            min = Vector3.Min(min, car.Transform.Position);
            max = Vector3.Max(max, car.Transform.Position);
        }
        // The car has driven for 2 + 32 = 34 s. A lap of 208 m takes about 29.7 s, so one is
        // complete and the second is far from it.
        Assert.Equal(1, car.GetBehaviour<PathFollower>()!.LapsCompleted);
        Assert.Equal(new Vector3(-26, 0, -26), min, new Vector3EqualityWithin(0.01f));
        Assert.Equal(new Vector3(26, 0, 26), max, new Vector3EqualityWithin(0.01f));
    }
}
