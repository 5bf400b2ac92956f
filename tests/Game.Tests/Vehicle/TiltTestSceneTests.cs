using Stiltway.Engine;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Vehicle;

/// <summary>
/// The practice water "TiltTest" from the shipped content, run headless: the level camera rides
/// behind the craft, the pedal key drives it over the water at the floor height, the tilt keys turn
/// it, and straight ahead it jumps the ramp and reaches the goal floating beyond it.
/// </summary>
public sealed class TiltTestSceneTests : GameTest
{
    private readonly KeyPad keys = new();

    private PlayerControl Open()
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Runtime.InputSources.Add(keys);
        Runtime.Scenes.LoadNow("TiltTest");
        StepFrames(2);
        Scene.Find("LevelUI/Canvas/Mission/Card/Start")!.GetBehaviour<Button>()!.Press();
        StepFrames(2);
        return Scene.Find("TiltCraft")!.GetBehaviour<PlayerControl>()!;
    }

    [Fact]
    public void TheCraft_CrossesTheWaterOnItsPedal_AndJumpsTheRampToTheGoal()
    {
        var craft = Open();
        Assert.Same(craft.Transform, Scene.Find("Main Camera")!.GetBehaviour<VehicleCamera>()!.target);
        keys.Press(Key.Up);
        var lowest = float.MaxValue;
        var won = StepUntil(() =>
        {
            lowest = MathF.Min(lowest, craft.Transform.Position.Y);
            return Scene.Find("Main Camera")!.GetBehaviour<GameDialogs>()!.ISSuccesss;
        }, 40f);
        Assert.True(won, $"the craft stopped at {craft.Transform.Position}");
        Assert.True(lowest >= PlayerControl.LowestY - 1e-4f, $"it sank to {lowest}");
        Assert.Contains("Press", DeviceLines);
    }

    [Fact]
    public void TheTiltKeys_TurnTheCraft_AndItsNitroBurnsDownToTheOffer()
    {
        var craft = Open();
        keys.Press(Key.Up);
        keys.Press(Key.L);
        StepSeconds(2f);
        Assert.InRange(craft.euler.Y, 20f, 360f);
        keys.Release(Key.L);
        var stock = craft.NitroValue;
        keys.Press(Key.N);
        StepFrames(30);
        Assert.InRange(craft.NitroValue, stock - 30, stock - 29);   // a unit a frame from the frame the key is read
        Assert.True(Scene.Find("TiltCraft/Flames") != null, "the flames show while the boost burns");
        Assert.True(StepUntil(() => Scene.Find("LevelUI/Canvas/GetNitros") != null, stock / 60f + 1f));
        Assert.Equal(0, craft.NitroValue);
        Assert.Equal("0", craft.NitroText!.Value);
        Assert.Equal("/TiltHud/Nitro/Count", craft.NitroText.Owner.Path);
    }
}
