/*
 * Fires the gun on the combat range and steps the game frame by frame, so each flight, hit and
 * re-arm really happens instead of being faked. A test opens the range, waits with UntilArmed,
 * fires through Gun or a key, and then steps until the projectile has gone or a condition holds.
 * Results are read from the truck's health bar, the ammunition counts, the stored cash and
 * DestroyController.canPlayerAttack, which is false while a shot is in flight. Several of these
 * are static, so tests set the values they depend on after Open. Time limits given to StepUntil
 * are in real seconds, so slow motion stretches them.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Combat;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Options;
using Stiltway.Game.Progress;
using Xunit;

namespace Stiltway.Game.Tests.Combat;

/// <summary>
/// The armed bus's roof gun on the firing range, with real flights: one projectile in flight at a
/// time, the hits and the kill they add up to, re-arming however a projectile ends, the ammunition's
/// floor and the bindings that fire.
/// </summary>
public sealed class RoofGunTests : CombatRangeTest
{
    [Fact]
    public void FourBullets_KillTheTruck_OneInFlightAtATime_AndTheKillPaysOnce()
    {
        Open();
        // Cash starts at 30 and coins at 0 so that the payment shows in both: one kill brings them
        // to 130 and 100. A second payment, from the fifth shot for instance, would give 230 and
        // 200.
        Runtime.Settings.SetInt(StoredKeys.Cash, 30);
        GameController.Coins = 0;
        var fills = new List<float>();
        for (var shot = 0; shot < 5; shot++)
        {
            Assert.True(UntilArmed(), $"shot {shot}: the gun must re-arm after its last projectile");
            Gun.Fire1();
            Gun.Fire1();   // a second press before the first lands fires nothing
            Assert.Equal(1, InFlight("Bullet"));
            Assert.False(DestroyController.canPlayerAttack);
            // The fourth is a finishing shot (the truck is weak by then): its launch alone is 5.7 s of real time.
            StepUntil(() => InFlight("Bullet") == 0, 12f);
            // Rounding to two places removes the float error that repeated subtraction of 0.3
            // builds up, so the list can be compared exactly.
            fills.Add(MathF.Round(Fill(Truck), 2));
        }

        // 0.3 a bullet: three leave 0.1, the fourth kills; the fifth flies on past the wreck's tag.
        Assert.Equal([0.7f, 0.4f, 0.1f, -0.2f, -0.2f], fills);
        // Five shots leave 7 of 12: the second press in each round was refused and must cost no
        // ammunition.
        Assert.Equal(12 - 5, GameDialogs.noOfbullets);
        Assert.True(Truck.GetBehaviour<EnemyController>()!.isDead);
        Assert.Equal(SceneObject.Untagged, Truck.Tag);
        Assert.Equal(130, Runtime.Settings.GetInt(StoredKeys.Cash));
        Assert.Equal(100, GameController.Coins);
    }

    [Fact]
    public void TwoMissiles_KillTheTruck_AndItsCloseUpHandsBackAfterTwoSeconds()
    {
        Open();
        Assert.True(UntilArmed());
        Gun.Fire2();
        StepUntil(() => InFlight("Missile") == 0, 3f);
        // A missile takes 0.5, so the first leaves the bar half full and the second empties it.
        Assert.Equal(0.5f, Fill(Truck), 3);
        Assert.True(UntilArmed());
        Gun.Fire2();
        // A finishing shot's launch alone would outlast these 3 s, so the limit also shows that
        // the second missile flew without one.
        Assert.True(StepUntil(() => Truck.GetBehaviour<EnemyController>()!.isDead, 3f));

        // These checks run on the step where isDead is first seen, while the close-up still holds
        // the camera and the time scale.
        var closeUp = CombatNames.ActionCameraOf(Truck)!;
        Assert.True(closeUp.Enabled);
        Assert.False(MainCamera.Enabled);
        Assert.Equal(EnemyController.CloseUpTimeScale, TimeScale);
        Assert.True(CombatNames.Child(Truck, "Explosion")!.ActiveSelf);
        Assert.True(CombatNames.Child(Truck, "Fire")!.ActiveSelf);
        Assert.False(CombatNames.Child(Truck, "HealthBar")!.ActiveSelf);
        Assert.Equal(1, GameDialogs.noOfmissiles);

        Assert.True(StepUntil(() => TimeScale == 1f, 4.5f), "2 s of half-speed time is 4 s of real time");
        Assert.True(MainCamera.Enabled);
        Assert.False(closeUp.Enabled);
    }

    [Theory]
    [InlineData("a bullet", 0)]
    [InlineData("a missile", 1)]
    public void NoShot_AtNoAmmunition(string _, int weapon)
    {
        Open();
        GameDialogs.noOfbullets = 0;
        GameDialogs.noOfmissiles = 0;
        // The gun must be armed before the trigger is pulled; otherwise the shot could be refused
        // for that reason and the test would pass without proving anything about ammunition.
        Assert.True(UntilArmed());
        if (weapon == 0) Gun.Fire1(); else Gun.Fire2();
        StepFrames(1);
        Assert.Equal(0, InFlight("Bullet") + InFlight("Missile"));
        // The counts must stay at 0 and not drop to -1.
        Assert.Equal((0, 0), (GameDialogs.noOfbullets, GameDialogs.noOfmissiles));
        Assert.True(DestroyController.canPlayerAttack, "a shot refused leaves the gun armed");
    }

    [Fact]
    public void AShotThatHitsNothing_ReArmsTheGunWhenItTimesOut()
    {
        Open();
        // With the truck inactive the bullet has no enemy to hit, so only the time-out can end its
        // flight.
        Truck.SetActive(false);
        Assert.True(UntilArmed());
        Gun.Fire1();
        // The two waits bracket the 5 s time-out: still unarmed at 4.5 s, armed again by 5.5 s.
        // Changing the bullet's lifetime means moving both.
        StepSeconds(4.5f);
        Assert.False(DestroyController.canPlayerAttack);
        Assert.True(StepUntil(() => DestroyController.canPlayerAttack, 1f), "after its 5 s the shot is gone and the gun re-armed");
        Assert.Equal(0, InFlight("Bullet"));
    }

    [Theory]
    [InlineData(Key.LeftControl, "Bullet")]   // "Fire a bullet"
    [InlineData(Key.V, "Missile")]            // "Fire a missile"
    [InlineData(Key.MouseMiddle, "Missile")]
    [InlineData(Key.Space, null)]             // the handbrake fires nothing
    public void TheFireBindings_FireTheirWeapon(Key key, string? projectile)
    {
        Open();
        Assert.True(UntilArmed());
        Tap(key);
        // A null projectile matches neither name, so the handbrake row expects 0 of both kinds.
        Assert.Equal(projectile == "Bullet" ? 1 : 0, InFlight("Bullet"));
        Assert.Equal(projectile == "Missile" ? 1 : 0, InFlight("Missile"));
    }

    [Fact]
    public void TheBindings_KeepFiringOffTheHandbrake_AndListThemInTheControls()
    {
        var fire = GameActions.Find(GameActions.Fire)!;
        var missile = GameActions.Find(GameActions.FireMissile)!;
        var aim = GameActions.Find(GameActions.Aim)!;
        Assert.DoesNotContain(new[] { fire, missile, aim }, a => a.Default.Uses(Key.Space));
        Assert.True(missile.Since > 2 && aim.Since > 2, "actions added after the stored bindings give way to them");
        Assert.Equal(Key.MouseRight, aim.Default.Key);
        Assert.NotEqual(PadInput.None, missile.Default.Pad);
        Assert.NotEqual(PadInput.None, fire.Default.Pad);
    }

    [Fact]
    public void Aiming_TurnsTheTurretWithTheMouse_ShowsTheSight_AndSwingsBackAfter()
    {
        Open();
        var sight = Gun.zoomCamera!.GetBehaviour<Camera>()!;
        Assert.False(sight.Enabled);
        // The pointer is placed before aiming starts, so the later move from 640 to 740 is the
        // whole 100 pixels that the yaw is checked against.
        Runtime.Input.SetMousePosition(new Vector2(640, 360));
        Keys.Press(Key.MouseRight);
        StepFrames(1);
        Runtime.Input.SetMousePosition(new Vector2(740, 360));
        StepFrames(1);
        Assert.True(sight.Enabled);
        Assert.True(GameDialogs.zooming);
        Assert.Equal(100 * Aim.mouseDegreesPerPixel, Aim.Yaw, 2);
        Assert.True(Scene.Find("CombatHud/Crosshair")!.ActiveSelf);

        Keys.Release(Key.MouseRight);
        StepSeconds(1.5f);
        Assert.False(sight.Enabled);
        // Yaw returns to 0 but pitch returns to restPitch, so the two need separate checks.
        Assert.Equal(0f, Aim.Yaw, 2);
        Assert.Equal(Aim.restPitch, Aim.Pitch, 2);
    }

    [Fact]
    public void ThePadsRightStick_SwingsTheTurret_AndTheSightStaysABeatAfter()
    {
        Open();
        var sight = Gun.zoomCamera!.GetBehaviour<Camera>()!;
        Runtime.Input.SetGamepad(new GamepadState(true, Vector2.Zero, new Vector2(1f, 0f), 0f, 0f, GamepadButtons.None));
        StepSeconds(0.5f);
        // Half a second at 90 degrees a second is 45; the range of 5 either side allows for frame
        // steps.
        Assert.InRange(Aim.Yaw, 40f, 50f);   // 90 degrees a second, fully over
        Assert.True(sight.Enabled);

        Runtime.Input.SetGamepad(new GamepadState(true, Vector2.Zero, Vector2.Zero, 0f, 0f, GamepadButtons.None));
        // The sight must still be on 0.3 s after the stick is centred and off by 0.9 s, so its
        // delay may be tuned between those two without breaking the test.
        StepSeconds(0.3f);
        Assert.True(sight.Enabled);
        StepSeconds(0.6f);
        Assert.False(sight.Enabled);
    }
}
