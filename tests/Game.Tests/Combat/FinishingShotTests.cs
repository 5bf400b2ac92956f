using Stiltway.Engine;
using Stiltway.Game.Combat;
using Stiltway.Game.LevelFlow;
using Xunit;

namespace Stiltway.Game.Tests.Combat;

/// <summary>
/// The finishing shot on the firing range: the aiming ray arms it on a weak enemy and disarms it on
/// scenery; its time scales (0.007, then 0.5, then 1) and cameras; and however it ends (on the enemy,
/// on scenery, or by its time-out) time and the level camera come back.
/// </summary>
public sealed class FinishingShotTests : CombatRangeTest
{
    private void Weaken(SceneObject enemy, float fill)
    {
        enemy.GetBehaviour<EnemyController>()!.EnemyHealthBar!.FillAmount = fill;
        StepFrames(1);
    }

    [Theory]
    [InlineData("opponent", 0.25f, false)]
    [InlineData("opponent", 0.2f, true)]
    [InlineData("gangester", 0.55f, false)]
    [InlineData("gangester", 0.5f, true)]
    public void TheAimingRay_ArmsTheFinishingShot_OnlyOnAWeakEnemy(string tag, float fill, bool armed)
    {
        Open();
        Truck.Tag = tag;   // the truck stands under the gun's resting aim
        Weaken(Truck, fill);
        Assert.Same(Truck, SlowMotionMissile.enemyHitting);
        Assert.Equal(armed, SlowMotionMissile.slowMotionSet);
    }

    [Fact]
    public void ArmedOnce_ItStaysOnAHealthyEnemy_AndScenerDisarmsIt()
    {
        Open();
        Weaken(Truck, 0.1f);
        Assert.True(SlowMotionMissile.slowMotionSet);
        Weaken(Truck, 1f);   // the ray on a healthy enemy leaves it armed
        Assert.True(SlowMotionMissile.slowMotionSet);
        Truck.SetActive(false);   // the ray now ends on the ground
        StepFrames(1);
        Assert.False(SlowMotionMissile.slowMotionSet);
    }

    [Fact]
    public void AFinishingMissile_RunsItsThreePhases_AndEndsInNormalTime()
    {
        Open();
        Weaken(Truck, 0.1f);
        Assert.True(UntilArmed());
        var main = MainCamera;
        Gun.Fire2();
        var missile = Scene.AllObjects().Single(o => o.Name == "Missile" && o.GetBehaviour<DestroyController>() != null);
        var ride = missile.Transform.GetChild(0).Owner.GetBehaviour<Camera>()!;

        // Launch: near-frozen time on the launch camera, the interface hidden.
        Assert.True(BulletFire.slowMotionActive);
        Assert.Equal(BulletFire.LaunchTimeScale, TimeScale);
        Assert.True(Gun.zoomCamera2!.ActiveSelf);
        Assert.False(main.Enabled);
        Assert.False(Scene.Find("LevelUI/Canvas/Pause") != null, "ClearUI hides the pause button");
        StepFrames(1);
        var combatHud = Scene.Find("CombatHud")!.GetBehaviour<Canvas>()!;
        Assert.False(combatHud.Enabled, "the weapons' HUD goes with the driving controls");

        // Flight: half speed, riding the missile (0.04 s scaled is 5.7 s real).
        Assert.True(StepUntil(() => TimeScale == BulletFire.FlightTimeScale, 7f));
        Assert.False(Gun.zoomCamera2!.ActiveSelf);
        Assert.True(ride.Enabled);

        // The hit kills: the enemy's close-up, then normal time and the level camera.
        Assert.True(StepUntil(() => Truck.GetBehaviour<EnemyController>()!.isDead, 4f));
        Assert.Same(CombatNames.ActionCameraOf(Truck), Gun.tankActionCamera);
        Assert.True(StepUntil(() => !BulletFire.slowMotionActive, 8f), "3 s of half-speed time after the hit");
        Assert.Equal(1f, TimeScale);
        Assert.True(main.Enabled);
        Assert.False(Gun.tankActionCamera!.Enabled);
        Assert.NotNull(Scene.Find("LevelUI/Canvas/Pause"));
        Assert.True(combatHud.Enabled);
        Assert.True(DestroyController.canPlayerAttack);
    }

    [Theory]
    [InlineData("into the sky", false)]      // no hit at all: its 5 s time-out ends it
    [InlineData("on a tagless wall", true)]  // a tag the rules do not list
    public void AFinishingShotThatMissesTheEnemy_StillRestoresTimeAndTheCameras(string _, bool wall)
    {
        Open();
        Truck.SetActive(false);
        if (wall)
        {
            var block = Scene.CreateObject("Wall");
            block.Tag = "Barrier";
            block.Transform.Position = new System.Numerics.Vector3(0, 2, -30);
            block.AddBehaviour<BoxCollider>().size = new System.Numerics.Vector3(20, 8, 1);
        }
        Assert.True(UntilArmed());
        SlowMotionMissile.slowMotionSet = true;   // as a ray that last saw a weak enemy leaves it
        Gun.Fire1();
        Assert.Equal(BulletFire.LaunchTimeScale, TimeScale);
        Assert.True(StepUntil(() => !BulletFire.slowMotionActive && TimeScale == 1f, 25f), $"time scale {TimeScale}");
        Assert.True(MainCamera.Enabled);
        Assert.True(DestroyController.canPlayerAttack);
        Assert.Equal(DestroyController.NormalFixedStep, Runtime.Time.FixedDeltaTime);
    }

    [Fact]
    public void AFinishingBullet_ShowsTheMuzzleFlash()
    {
        Open();
        Weaken(Truck, 0.1f);
        Assert.True(UntilArmed());
        Gun.Fire1();
        Assert.Single(Scene.AllObjects(), o => o.Name == "MuzzleFlash" && !o.IsMarkedForDestroy);
    }
}
