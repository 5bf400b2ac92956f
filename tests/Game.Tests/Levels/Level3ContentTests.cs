/*
 * Loads the shipped Level3 scene and checks that its tags, layers, names and volumes fit what the
 * road-life behaviours look for. Each test calls Open first, which stores the mode, connects the
 * content, loads the level and runs two frames. Some tests then only read the scene; those that
 * need the level running press Start on the mission card and step time or raise contacts
 * themselves.
 */
using Stiltway.Game.Ads;
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Ambient;
using Stiltway.Game.Progress;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Town;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

/// <summary>What level 3's road life counts on in its content, checked on the shipped scene.</summary>
public class Level3ContentTests : GameTest
{
    private void Open(int mode = 0)
    {
        // The mode has to be in the settings before the load, since the bus in use is chosen from
        // it.
        Runtime.Settings.SetInt(StoredKeys.SelectedPlayer, mode);
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Load("Level3");
        StepFrames(2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void TheFirstCar_IsTheMarkerOnTheBusInUse_SoFarPropsHideAroundTheBus(int mode)
    {
        Open(mode);
        // FindWithTag gives a single object, so the marker must be the one it finds among those
        // sharing the tag.
        var first = Scene.FindWithTag(Objectscontroller.MeasuredFromTag)!;
        Assert.Equal("BusMarker", first.Name);
        Assert.Same(Scene.FindWithTag("Player")!.Transform, first.Transform.Parent);
        Assert.Same(Scene.FindWithTag("Player")!.Transform, Scene.Find("RoadEvents")!.Transform.Parent);

        var props = Scene.AllObjects().SelectMany(o => o.GetBehaviours<Objectscontroller>()).ToList();
        Assert.NotEmpty(props);
        var bus = first.Transform.Position;
        // Comparing for equality checks both sides of the limit: a prop at 150 m must have its
        // renderer off, one at 140 m or nearer must have it on.
        foreach (var prop in props)
            Assert.Equal(Vector3.Distance(prop.Transform.Position, bus) <= 140f, prop.GetBehaviour<Renderer>()!.Enabled);
    }

    [Fact]
    public void TheMapCamera_DrawsOnlyTheMapsLayer_WhereEachStreetHasItsStrip()
    {
        Open();
        var camera = Scene.Find("MapRig")!.Transform.Find("MapCamera")!.Owner.GetBehaviour<Camera>()!;
        // A culling mask has one bit per layer, so equality with a single shifted bit rules out
        // every other layer.
        Assert.Equal(1 << TownBuilder.MapLayer, camera.cullingMask);
        var streets = Scene.Find("Town")!.GetBehaviour<TownBuilder>()!.streets;
        Assert.All(streets, s =>
        {
            var strip = Scene.Find("Town/" + s.name + "/MapRoad")!;
            Assert.Equal(TownBuilder.MapLayer, strip.Layer);
            Assert.True(strip.Transform.Position.Y < 0f, "the map's strip lies under the ground, out of the level camera's sight");
        });
        // The reverse check: a stray object on this layer would be drawn on the map.
        Assert.DoesNotContain(Scene.AllObjects(), o => o.Layer == TownBuilder.MapLayer && !o.Name.StartsWith("MapRoad"));
    }

    [Fact]
    public void CashCostingCars_HaveNamesOfTheirOwn_AndWalkersToo()
    {
        Open();
        var cars = Scene.AllObjects().Where(o => o.GetBehaviour<StopCarCharterScript>() != null).Select(o => o.Name).ToList();
        // The minimum keeps the uniqueness check below from passing on an empty list. Names matter
        // because the car script records the last car hit by name.
        Assert.True(cars.Count >= 6);
        Assert.Equal(cars.Count, cars.Distinct().Count());
        var walkers = Scene.FindAllWithTag(ReduceBusSpeed.FootPathTag).Select(o => o.Name).ToList();
        Assert.True(walkers.Count >= 10);
        Assert.Equal(walkers.Count, walkers.Distinct().Count());
    }

    [Fact]
    public void StartedAlone_TheFirstTouchOfATrafficCar_BringsThePoliceAndFailsTheLevel()
    {
        Open();
        Scene.Find("LevelUI/Canvas/Mission/Card/Start")!.GetBehaviour<Button>()!.Press();
        StepFrames(2);
        Assert.Equal(0, DropPassangersByButton.TotalPassenger);
        var car = Scene.Find("CrossCar1")!.GetBehaviour<StopCarCharterScript>()!;
        var front = Scene.FindWithTag("Player")!.Transform.Find("HitCarFrontCollider")!.Owner.GetBehaviour<Collider>()!;
        // Entering and leaving are raised by hand, making one complete touch without driving the
        // bus into the car.
        Vehicle.TriggerContacts.Entered(car, front);
        Vehicle.TriggerContacts.Left(car, front);
        // The cash was 0 after Start, so one touch costs 5.
        Assert.Equal(-5, DropPassangersByButton.TotalPassenger);
        Assert.True(Scene.Find("RoadEvents/InterceptorFront") != null && Scene.Find("RoadEvents/InterceptorBack") != null);
        StepSeconds(2.2f + AdBreaks.BeatSeconds); // the failure, its beat and its interstitial
        // The interstitial's card is closed before the failed dialog is looked for.
        Runtime.Platform.Ads!.CloseCard();
        StepFrames(1);
        Assert.NotNull(Scene.Find("LevelUI/Canvas/Failed"));
        Assert.Equal(0, DropPassangersByButton.TotalPassenger);
    }

    [Fact]
    public void TrafficHeldAtARed_GoesAgainOnGreen()
    {
        // A signal's Hold goes inactive on green, and a volume that goes inactive tells nobody it has
        // left; so the cars are held by what their look-ahead sees, which is looked for every frame.
        Open();
        Scene.Find("LevelUI/Canvas/Mission/Card/Start")!.GetBehaviour<Button>()!.Press();
        var cars = Scene.Roots.Where(o => o.Name.StartsWith("CrossCar") || o.Name.StartsWith("RingCar")).ToList();
        // Positions are taken before time runs; the 20 m is the straight line from there to where
        // the car ends.
        var start = cars.ToDictionary(c => c, c => c.Transform.Position);
        StepSeconds(50f);
        Assert.All(cars, c => Assert.True(Vector3.Distance(start[c], c.Transform.Position) > 20f, $"{c.Name} has been standing since the start"));
    }

    [Fact]
    public void Signals_HoldTheirStreetsInTurn_NeverBothGreen()
    {
        Open();
        Scene.Find("LevelUI/Canvas/Mission/Card/Start")!.GetBehaviour<Button>()!.Press();
        for (var i = 0; i < 50; i++)
        {
            StepSeconds(1f);
            foreach (var junction in new[] { "MillJunction", "StationJunction" })
            {
                // An active Hold means red. NorthboundHold is left out so that one Hold per street
                // remains.
                var holds = Scene.Find(junction)!.Transform.Children.Where(c => c.Owner.Name.EndsWith("Hold") && c.Owner.Name != "NorthboundHold").Select(c => c.Owner.ActiveSelf).ToList();
                Assert.Equal(2, holds.Count);
                // Both red at once passes; only two inactive Holds, both streets green, fail. The
                // state is sampled once a second.
                Assert.True(holds.Any(h => h), $"{junction}: both streets on green at {i + 1} s");
            }
        }
    }
}
