/*
 * Tries out the GameTest helpers on a two-scene build, where Menu counts frames and moves on to
 * Level1 after half a second. The constructor only registers the builders; each test then loads
 * Menu, by name or by index, and steps the runtime by frames, by seconds or until a condition
 * holds.
 */
using Stiltway.Engine;
using Xunit;

namespace Stiltway.Game.Tests.Support;

/// <summary>The helper's scene build and stepping, on two tiny fixture scenes.</summary>
public sealed class GameTestTests : GameTest
{
    private sealed class CountsFrames : Behaviour
    {
        public int Frames;

        protected override void OnFrame()
        {
            Frames++;
            // Equality, not >=, writes the line once however many frames follow.
            if (Frames == 3) Log("ZQD DS");
        }
    }

    private sealed class LoadsNextAfter : Behaviour
    {
        public float Seconds;

        protected override void OnFrame()
        {
            // Level1 has no such behaviour, so the chain of loads ends there.
            if (Time.RealTimeSinceStart >= Seconds) Scenes.LoadScene(Scenes.CurrentIndex + 1);
        }
    }

    public GameTestTests()
    {
        // The order of the Add calls sets the build indexes: Menu is 0 and Level1 is 1.
        Scenes
            .Add("Menu", () =>
            {
                var root = new SceneObject("Main Camera") { Tag = "MainCamera" };
                root.AddBehaviour<CountsFrames>();
                root.AddBehaviour<LoadsNextAfter>().Seconds = 0.5f;
                return [root];
            })
            .Add("Level1", () => [new SceneObject("Bus") { Tag = "Player" }]);
    }

    [Fact]
    public void Steps_RunFramesOfTheFixedLength()
    {
        Load("Menu");
        StepFrames(3);
        Assert.Equal(3, Scene.Find("Main Camera")!.GetBehaviour<CountsFrames>()!.Frames);
        Assert.Equal(["ZQD DS"], DeviceLines);
    }

    [Fact]
    public void StepSeconds_CarriesTheRunIntoTheNextScene()
    {
        Load(0);
        StepSeconds(1f);
        Assert.Equal("Level1", Scene.Name);
        Assert.NotNull(Scene.FindWithTag("Player"));
        Assert.Contains("stiltway: scene loaded: Level1 (build index 1)", Diagnostics);
    }

    [Fact]
    public void StepUntil_StopsWhenTheConditionHolds()
    {
        Load("Menu");
        Assert.True(StepUntil(() => Runtime.Scenes.CurrentName == "Level1", maxSeconds: 2f));
        // The upper bound leaves 0.05 s, three frames of 1/60 s, for the load to take effect.
        Assert.InRange(Runtime.Time.RealTimeSinceStart, 0.5f, 0.55f);
        Assert.False(StepUntil(() => false, maxSeconds: 0.1f));
    }
}
