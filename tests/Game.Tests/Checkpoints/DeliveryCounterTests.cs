/*
 * Drives the delivery counter through Open, which starts a level, adds a trigger volume holding
 * the counter and lets one frame set its goals. The Delivery it returns then hands over contacts
 * by object name and counts the lines in the device log. Each test compares the two counter texts
 * with the success ("ZQD DS") and game over ("ZQD DGO") lines and with the calls noted on the
 * vehicle.
 */
using Stiltway.Engine;
using Stiltway.Game.Missions;
using Stiltway.Game.Progress;
using Stiltway.Game.Tests.Fixtures;
using Stiltway.Game.Tests.Support;
using Stiltway.Game.Tests.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Checkpoints;

/// <summary>
/// The delivery counter (<see cref="Failsucess"/>) in a code level at a chosen build index: its goals
/// by index, the counters' texts, the order-free goals, the game over at "Base", and the contacts
/// after both goals are met, which all ask again. Contacts are delivered straight to its handler.
/// </summary>
public class DeliveryCounterTests : GameTest
{
    /// <summary>
    /// Keeps one opened level together with its counter and the two texts the counter writes.
    /// </summary>
    private sealed record Delivery(Level Level, Failsucess Counter, Text Trucks, Text Drums)
    {
        /// <summary>
        /// Each contact comes from a new object, so repeated names count as separate deliveries. No
        /// frame runs here, so whatever a test sees next was done inside the handler.
        /// </summary>
        public void Touch(string name) => TriggerContacts.Entered(Counter, Thing(name));

        private Collider Thing(string name)
        {
            var obj = Level.Runtime.Scene.CreateObject(name);
            var collider = obj.AddBehaviour<BoxCollider>();
            collider.isTrigger = true;
            return collider;
        }

        /// <summary>
        /// Matches whole lines only, so a longer line that merely contains the text is not counted.
        /// </summary>
        public int Count(string line) => Level.Device.Count(l => l == line);
    }

    private static Delivery Open(int buildIndex, int editorTrucks = 0)
    {
        var level = Level.Open(buildIndex, new LevelOptions { FrontScenesAreLevels = true });
        level.PressStart();
        level.Runtime.RunFrames(2);
        var scene = level.Runtime.Scene;
        Text Counter(string name) => scene.CreateObject(name).AddBehaviour<Text>();
        var trucks = Counter("TruckCount");
        var drums = Counter("DrumCount");
        var volume = scene.CreateObject("DeliveryVolume");
        volume.AddBehaviour<BoxCollider>().isTrigger = true;
        var counter = volume.AddBehaviour<Failsucess>();
        counter.trucktext = trucks;
        counter.drumtext = drums;
        // The only value set here that may outlast the first frame, and only below index 3.
        counter.totaltruck = editorTrucks;
        // This and the next two values must be overwritten on the counter's first frame: at index
        // 3, for example, the drum goal goes from 99 to 4, totalemen from 5 to 0 and checkdrum
        // back to false.
        counter.totaldrum = 99;
        counter.totalemen = 5;
        counter.checkdrum = true;
        // The goals are set on this frame; a contact handed over earlier would meet the values
        // above.
        level.Runtime.RunFrames(1);
        level.Vehicle.Calls.Clear(); // the start released the vehicle
        return new Delivery(level, counter, trucks, drums);
    }

    [Theory]
    [InlineData(0, 3, 0, "3/3", "0/0")]    // below 3: the trucks' goal is the scene's own, the drums' 0
    [InlineData(2, 3, 0, "3/3", "0/0")]
    [InlineData(3, 0, 4, "0/0", "0/4")]
    [InlineData(4, 0, 10, "0/0", "0/10")]
    [InlineData(5, 1, 5, "0/1", "0/5")]
    [InlineData(6, 2, 8, "0/2", "0/8")]
    [InlineData(11, 2, 8, "0/2", "0/8")]
    public void FirstFrame_SetsTheGoalsByBuildIndex_AndWritesBothCounters(int buildIndex, int trucks, int drums, string truckText, string drumText)
    {
        var d = Open(buildIndex, editorTrucks: 3);

        Assert.Equal((trucks, drums), (d.Counter.totaltruck, d.Counter.totaldrum));
        Assert.Equal((0, 0), (d.Counter.totalemen, d.Counter.drumcount));
        Assert.False(d.Counter.checktruck || d.Counter.checkdrum);
        // The rows for 0 and 2 carry "3/3", turned here into the expected "0/3", as nothing is
        // delivered yet; the other rows pass through unchanged.
        Assert.Equal(truckText.Replace("3/3", "0/3"), d.Trucks.Value);
        Assert.Equal(drumText, d.Drums.Value);
    }

    [Fact]
    public void BelowIndex3_NoContactEverSucceeds()
    {
        var d = Open(2, editorTrucks: 0);
        d.Touch(Failsucess.TruckName);
        d.Touch(Failsucess.DrumName);

        Assert.False(d.Counter.checktruck || d.Counter.checkdrum);
        // The counts still rise, past a goal of 0, yet neither goal is marked as met.
        Assert.Equal("1/0", d.Trucks.Value);
        Assert.Equal("1/0", d.Drums.Value);
        Assert.Equal(0, d.Count("ZQD DS"));
    }

    [Fact]
    public void Index3_TheFourthDrumSucceedsAtOnce_TheTruckGoalOf0BeingMet()
    {
        var d = Open(3);
        for (var i = 0; i < 3; i++) d.Touch(Failsucess.DrumName);
        Assert.Equal(0, d.Count("ZQD DS"));
        Assert.Equal("3/4", d.Drums.Value);

        // No truck ever arrives. The truck goal of 0 is still unmarked after the first frame, as
        // the goals test shows, so it is during the contacts that it comes to count as met.
        d.Touch(Failsucess.DrumName);

        Assert.Equal("4/4", d.Drums.Value);
        Assert.Equal(1, d.Count("ZQD DS"));
        Assert.Equal(["off"], d.Level.Vehicle.Calls);   // the vehicle switched off after the success
        Assert.True(d.Level.Dialogs.ISSuccesss && d.Level.Dialogs.diaCalled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Index5_NeedsTheTruckAndTheDrums_InEitherOrder(bool truckFirst)
    {
        var d = Open(5);
        if (truckFirst) d.Touch(Failsucess.TruckName);
        for (var i = 0; i < 5; i++) d.Touch(Failsucess.DrumName);
        // With the truck already in, the fifth drum completes both goals; otherwise success still
        // waits for the truck.
        Assert.Equal(truckFirst ? 1 : 0, d.Count("ZQD DS"));
        Assert.True(d.Counter.checkdrum);
        Assert.Equal(truckFirst, d.Counter.checktruck);

        if (!truckFirst) d.Touch(Failsucess.TruckName);

        Assert.Equal(1, d.Count("ZQD DS"));
        Assert.Equal("1/1", d.Trucks.Value);
        Assert.Equal("5/5", d.Drums.Value);
    }

    [Fact]
    public void Index11_TwoTrucksAndEightDrums_InAnyMix_AndOtherNamesCountNothing()
    {
        var d = Open(11);
        // Names must match exactly: "Bus", "cylinder021" and "Basee " with its trailing space
        // count for nothing. The first twelve hold two trucks and seven drums, and the last is the
        // eighth drum.
        string[] order = ["Cylinder021", "Basee", "Bus", "Cylinder021", "cylinder021", "Cylinder021", "Basee ", "Cylinder021", "Cylinder021", "Basee", "Cylinder021", "Cylinder021", "Cylinder021"];
        foreach (var name in order.SkipLast(1)) d.Touch(name);
        Assert.Equal(("2/2", "7/8"), (d.Trucks.Value, d.Drums.Value));
        Assert.Equal(0, d.Count("ZQD DS"));

        d.Touch(order[^1]);

        Assert.Equal(("2/2", "8/8"), (d.Trucks.Value, d.Drums.Value));
        Assert.Equal(1, d.Count("ZQD DS"));
        Assert.True(d.Level.Dialogs.ISSuccesss && d.Level.Dialogs.diaCalled);
    }

    [Fact]
    public void Base_IsGameOver_AndTheVehicleIsSwitchedOff_WithoutCounting()
    {
        var d = Open(11);
        d.Touch(Failsucess.FailName);

        // One "Base" ends the game at once, whatever has been delivered.
        Assert.Equal(1, d.Count("ZQD DGO"));
        Assert.Equal(["off"], d.Level.Vehicle.Calls);
        Assert.Equal(("0/2", "0/8"), (d.Trucks.Value, d.Drums.Value));
        Assert.Equal(0, d.Count("ZQD DS"));
        Assert.False(d.Counter.checktruck || d.Counter.checkdrum);
    }

    [Fact]
    public void AfterBothGoals_EveryContactAsksForSuccessAgain_AndBaseAsksForGameOverFirst()
    {
        var d = Open(3);
        // Turns the button delay on, so that a repeated success leaves a trace although it logs no
        // new line.
        d.Level.Runtime.Settings.SetInt(StoredKeys.EnableDelayForbuttonsOnDialogs, 1);
        for (var i = 0; i < 4; i++) d.Touch(Failsucess.DrumName);
        Assert.Equal(1, d.Count("ZQD DS"));
        var outer = d.Level.Obj("Outer").GetBehaviour<Animator>()!;

        // a contact of any name asks again: the latched success runs only its button-delay step
        outer.Enabled = false;
        d.Touch("Kerb");
        Assert.True(outer.Enabled);
        // One "off" from the fourth drum and one from "Kerb".
        Assert.Equal(["off", "off"], d.Level.Vehicle.Calls);

        // with the latch open again, a "Base" shows that game over is asked first, then success
        d.Level.Dialogs.diaCalled = false;
        // Marks the end of the log, so only lines caused by the "Base" contact are compared.
        var before = d.Level.Device.Count;
        d.Touch(Failsucess.FailName);
        Assert.Equal(["ZQD DGO", "ZQD DS"], d.Level.Device.Skip(before).Where(l => l.StartsWith("ZQD D")));
        // "Base" adds two more, one for the game over and one for the success.
        Assert.Equal(["off", "off", "off", "off"], d.Level.Vehicle.Calls);
        Assert.Equal("4/4", d.Drums.Value);
    }
}
