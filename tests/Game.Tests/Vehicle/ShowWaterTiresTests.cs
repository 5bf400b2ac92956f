/*
 * Checks that the bus shows its water tyres while inside a trigger volume named exactly ShowTire
 * and ignores other names. Vehicle builds the bus and captures the device log, Volume builds a
 * named trigger, and the tests hand contacts to the behaviour through TriggerContacts, so where
 * the objects stand does not matter.
 */
using Stiltway.Engine;
using Stiltway.Game.Vehicle;
using Xunit;
using Stiltway.Game.Tests.Support;

namespace Stiltway.Game.Tests.Vehicle;

public class ShowWaterTiresTests : GameTest
{
    private static (Runtime, ShowWaterTires, SceneObject tyres, List<string> lines) Vehicle()
    {
        var lines = new List<string>();
        var rt = CodeLevel.Start(out var scene, deviceLines: lines);
        var bus = scene.CreateObject("Bus");
        var tyres = scene.CreateObject("WaterTyres", bus.Transform);
        // Hidden at the start, so that entering the volume has a visible effect to assert.
        tyres.SetActive(false);
        var water = bus.AddBehaviour<ShowWaterTires>();
        water.ShowTires = tyres;
        rt.RunFrames(1);
        return (rt, water, tyres, lines);
    }

    private static Collider Volume(Runtime rt, string name)
    {
        var obj = rt.Scene.CreateObject(name);
        var collider = obj.AddBehaviour<BoxCollider>();
        collider.isTrigger = true;
        return collider;
    }

    [Fact]
    public void WaterVolume_ShowsTheTyresWhileInsideIt()
    {
        var (rt, water, tyres, lines) = Vehicle();
        var ford = Volume(rt, "ShowTire");

        TriggerContacts.Entered(water, ford);
        Assert.True(tyres.ActiveSelf);
        Assert.Equal(["Collider name = ShowTire"], lines);

        TriggerContacts.Left(water, ford);
        Assert.False(tyres.ActiveSelf);
        Assert.Single(lines); // leaving writes nothing
    }

    /// <summary>
    /// These names differ by case, by one extra letter and entirely, so the match has to be whole
    /// and case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("showtire")]
    [InlineData("ShowTires")]
    [InlineData("Road")]
    public void OtherVolumes_AreIgnored(string name)
    {
        var (rt, water, tyres, lines) = Vehicle();
        var other = Volume(rt, name);

        TriggerContacts.Entered(water, other);
        Assert.False(tyres.ActiveSelf);
        // Shown by hand first: were they still hidden, a wrong hide on leaving would pass
        // unnoticed.
        tyres.SetActive(true);
        TriggerContacts.Left(water, other);
        Assert.True(tyres.ActiveSelf);
        Assert.Empty(lines);
    }

    [Fact]
    public void UnsetTyres_AreNamedAndNothingIsLogged()
    {
        var (rt, water, _, lines) = Vehicle();
        water.ShowTires = null;
        var error = Assert.Throws<MissingReferenceException>(() => TriggerContacts.Entered(water, Volume(rt, "ShowTire")));
        Assert.Contains("needs 'ShowTires', which is empty", error.Message);
        // The empty log shows that the missing reference is reported before the collider line
        // would be written.
        Assert.Empty(lines);
    }
}
