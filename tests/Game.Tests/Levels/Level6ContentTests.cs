using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Frontend;
using Stiltway.Game.Missions;
using Stiltway.Game.Progress;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

/// <summary>
/// Level 6 as shipped, on the real content: each checkpoint counts wherever the bus crosses its street,
/// either lane or swung wide over a kerb; and the police car gives up at the finish only once the
/// chain has reached it, so a bus waiting past the banner without the checkpoints is still chased.
/// </summary>
public sealed class Level6ContentTests : GameTest
{
    private static readonly string[] Chain = ["Checkpoints/MillLane", "Checkpoints/EastStreet", "Checkpoints/ChurchStreet", "Checkpoints/HeathRoad1", "Checkpoints/HeathRoad2"];

    private void Open()
    {
        Runtime.Settings.SetInt(StoredKeys.SelectedPlayer, 0);
        MissionOneSelection.SelectedPlayer = 0;
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Load("Level6");
        StepFrames(1);
        Scene.Find("LevelUI/Canvas/Mission/Card/Start")!.GetBehaviour<Button>()!.Press();
        StepFrames(2);
    }

    private SceneObject Bus => Scene.FindWithTag("Player")!;

    /// <summary>Stands the bus across a checkpoint, facing the way the chain drives, <paramref name="aside"/> metres right of the street's middle.</summary>
    private void StandAcross(SceneObject checkpoint, float aside)
    {
        var t = checkpoint.Transform;
        var right = Vector3.Transform(Vector3.UnitX, t.Rotation);
        Bus.Transform.Position = new Vector3(t.Position.X, 0.05f, t.Position.Z) + right * aside;
        Bus.Transform.Rotation = t.Rotation;
    }

    [Theory]
    [InlineData(-4f)]    // the oncoming lane's middle
    [InlineData(4f)]     // the bus's own lane
    [InlineData(-9.5f)]  // swung wide, its wheels on the far pavement
    [InlineData(9.5f)]   // cut in over the near kerb
    public void EveryCheckpoint_CountsWhereverTheBusCrossesTheStreet(float aside)
    {
        Open();
        for (var i = 0; i < Chain.Length; i++)
        {
            var checkpoint = Scene.Find(Chain[i]);
            Assert.True(checkpoint != null, $"{Chain[i]} is not shown when the chain is at {i}");
            // away from it first, so the crossing is a new contact
            Bus.Transform.Position = checkpoint!.Transform.Position + new Vector3(0f, 0.05f, 0f) - Vector3.Transform(Vector3.UnitZ, checkpoint.Transform.Rotation) * 30f;
            StepFrames(2);
            StandAcross(checkpoint, aside);
            StepFrames(3);
            Assert.True(i + 1 == CheckpointController.currentcheckpoint, $"{Chain[i]} did not count the bus {aside} m from the street's middle");
        }
    }

    [Fact]
    public void ThePoliceCar_GivesUpAtTheFinish_OnlyOnceTheChainIsThere()
    {
        Open();
        var police = Scene.Find("PoliceCar")!;
        var agent = police.GetBehaviour<NavigationAgent>()!;
        // the bus waits past the banner without the checkpoints; the police car comes up behind it
        Bus.Transform.Position = new Vector3(4f, 0.05f, 700f);
        police.Transform.Position = new Vector3(4f, 0f, 650f);
        StepFrames(10);
        Assert.True(agent.Enabled, "the police car gave up at the finish although the chain was not done");

        // with the chain at the finish, the same place is where it stops
        police.Transform.Position = new Vector3(4f, 0f, 600f);
        StepFrames(2);
        CheckpointController.currentcheckpoint = Chain.Length;
        Scene.Find("Main Camera")!.GetBehaviour<CheckpointController>()!.updatecheckpoint();
        police.Transform.Position = new Vector3(4f, 0f, 650f);
        StepFrames(10);
        Assert.False(agent.Enabled, "the police car drove on through the finish");
    }
}
