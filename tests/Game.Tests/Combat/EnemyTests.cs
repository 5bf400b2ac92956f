using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Combat;
using Stiltway.Game.LevelFlow;
using Xunit;

namespace Stiltway.Game.Tests.Combat;

/// <summary>
/// The enemies on the firing range: their guns fire back only within range and never from a wreck,
/// the helicopter stops to attack, and the kill count ends the level once the last enemy dies.
/// </summary>
public sealed class EnemyTests : CombatRangeTest
{
    private int Shells => Scene.AllObjects().Count(o => o.Name == "EnemyShell" && !o.IsMarkedForDestroy);

    private void Kill(SceneObject enemy)
    {
        var health = enemy.GetBehaviour<EnemyController>()!;
        var missile = Scene.CreateObject("Missile");
        missile.Tag = CombatNames.Missile;
        health.TakeHit(missile);
        health.TakeHit(missile);
        Assert.True(health.isDead);
    }

    [Fact]
    public void TheRifleman_FiresOnlyOnceTheBusIsInRange_AtMostEveryAttackRate()
    {
        Open();
        Truck.SetActive(false);
        var gun = CombatNames.Descendant(Rifleman, "Rifle")!.GetBehaviour<EnemyConterShooting>()!;
        StepSeconds(3f);
        Assert.Equal(0, Shells);   // 100 m away: out of his 45 m

        PlaceBus(new Vector3(-30, 0.05f, 0));   // 40 m from him
        var shots = 0;
        var lastCount = 0;
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            StepFrames(1);
            var now = Shells;
            if (now > lastCount) shots += now - lastCount;
            lastCount = now;
        }
        // 6 s at one shot every 2.5 s: the first at once, then two more.
        Assert.InRange(shots, 2, 3);
        Assert.True(gun.nextAttack > Runtime.Time.TimeSinceStartPrecise);
    }

    [Fact]
    public void ShotsThatReachTheBus_CostItsHealth_AndAWreckNeverFiresAgain()
    {
        Open();
        Truck.SetActive(false);
        PlaceBus(new Vector3(-30, 0.05f, 10));
        var health = Health;
        Assert.True(StepUntil(() => health.health < 100f, 8f), "the rifleman's shots must reach the bus");
        Assert.Equal(95f, health.health);
        Assert.Equal(0.95f, health.healthBar!.FillAmount, 3);

        Kill(Rifleman);
        StepSeconds(1f);
        var before = Shells;
        StepSeconds(6f);
        Assert.Equal(0, Shells);
        Assert.True(before <= 1);
    }

    [Fact]
    public void TheHelicopter_StopsToAttackInRange_AndOnceHitKeepsAttackingOutOfIt()
    {
        Open();
        var heli = Heli;
        var walk = heli.GetBehaviour<MoveTowards>()!;
        var gun = heli.Transform.GetChild(0).Owner.GetBehaviour<EnemyConterShooting>()!;
        StepFrames(2);
        Assert.True(walk.isMove);
        Assert.False(gun.Enabled);   // out of range: flying, gun off

        PlaceBus(new Vector3(0, 0.05f, 60));   // 40 m below and ahead of it
        StepFrames(2);
        Assert.False(walk.isMove);
        Assert.True(gun.Enabled);

        heli.GetBehaviour<EnemyController>()!.EnemyHealthBar!.FillAmount = 0.7f;
        PlaceBus(new Vector3(0, 0.05f, -60));   // 160 m away again
        StepFrames(2);
        Assert.False(walk.isMove);
        Assert.True(gun.Enabled);
    }

    [Fact]
    public void TheKillCount_CountsTheEnemiesByTheirTags_AndWinsTwoSecondsAfterTheLast()
    {
        Open();
        var count = Scene.Find("KillCount")!.GetBehaviour<EnemyConnter>()!;
        StepSeconds(3f);
        Assert.Equal(3, count.EnemiesLeft);   // a truck and a helicopter ("opponent"), a rifleman ("gangester")
        Assert.False(count.win);
        Assert.False(Dialogs.diaCalled);

        int OnTheMap(SceneObject enemy) => Stiltway.Game.Ambient.MiniMapController.mapObjects.Count(m => m.owner == enemy);
        Assert.Equal(1, OnTheMap(Truck));
        Kill(Truck);
        Kill(Heli);
        StepSeconds(5f);
        Assert.False(count.win);
        Assert.Equal(0, OnTheMap(Truck));   // the minimap shows the enemies still alive
        Assert.Equal(1, OnTheMap(Rifleman));
        Kill(Rifleman);
        StepFrames(1);
        Assert.True(count.win);
        Assert.Equal(0, count.EnemiesLeft);
        StepSeconds(1.5f);   // the last close-up runs at half speed: 2 s scaled is further off
        Assert.False(Dialogs.diaCalled);
        Assert.True(StepUntil(() => Dialogs.diaCalled, 4f));
        Assert.True(Dialogs.ISSuccesss);
    }

    [Fact]
    public void TheTally_CountsWhatIsLeftOfEachKind()
    {
        Open();
        var text = Scene.CreateObject("Tally").AddBehaviour<Text>();
        var tally = text.Owner.AddBehaviour<EnemyTally>();
        tally.text = text;
        tally.kinds = ["Truck", "AttackHelicopter", "gangester", "Warship"];
        tally.labels = ["truck|trucks", "helicopter|helicopters", "rifleman|riflemen", "warship|warships"];
        StepFrames(1);
        Assert.Equal("1 truck \u00b7 1 helicopter \u00b7 1 rifleman", text.Value);
        Kill(Truck);
        Kill(Rifleman);
        StepFrames(1);
        Assert.Equal("1 helicopter", text.Value);
        Kill(Heli);
        StepFrames(1);
        Assert.Equal(tally.allDone, text.Value);
    }
}
