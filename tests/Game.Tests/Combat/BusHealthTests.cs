using System.Numerics;
using System.Reflection;
using Stiltway.Engine;
using Stiltway.Game.Combat;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Progress;
using Xunit;

namespace Stiltway.Game.Tests.Combat;

/// <summary>
/// The armed bus's damage and health on the firing range: enemy hits down to the burning bus and the
/// failure 2 s later, the sea, the dollar notes, straightening after a knock and buying health back.
/// </summary>
public sealed class BusHealthTests : CombatRangeTest
{
    private static readonly MethodInfo CollisionEnter = typeof(Behaviour).GetMethod("OnCollisionEnter", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>Delivers a solid contact with <paramref name="other"/> to the bus's health, as the physics stage would.</summary>
    private void Knock(SceneObject other)
    {
        var collider = other.GetBehaviour<Collider>() ?? other.AddBehaviour<BoxCollider>();
        try { CollisionEnter.Invoke(Health, [new Collision(collider, [])]); }
        catch (TargetInvocationException e) when (e.InnerException != null) { throw e.InnerException; }
    }

    private SceneObject EnemyShot()
    {
        var shot = Scene.CreateObject("Shell");
        shot.Tag = CombatNames.Bullet;
        return shot;
    }

    [Fact]
    public void TwentyHits_BurnTheBus_AndTheMissionFailsTwoSecondsAfterTheLast()
    {
        Open();
        var sounds = Stiltway.Game.Tests.Support.PlayedClips.Of(Bus.GetBehaviour<AudioSource>()!);
        for (var hit = 1; hit <= 19; hit++) Health.TakeShot(EnemyShot());
        Assert.Equal(5f, Health.health);
        Assert.Equal(19, sounds.Played.Count(c => c == "once:crash"));   // one hit sound a hit
        Assert.False(CombatNames.Child(Bus, "Fire")!.ActiveSelf);

        Health.TakeShot(EnemyShot());
        Assert.Equal(0f, Health.healthBar!.FillAmount);
        Assert.True(CombatNames.Child(Bus, "Fire")!.ActiveSelf);
        Assert.True(CombatNames.Child(Bus, "Explosion")!.ActiveSelf);
        Assert.False(Bus.GetBehaviour<AudioSource>() is { Enabled: true }, "the engine falls silent");
        StepSeconds(1.8f);
        Assert.False(Dialogs.diaCalled);
        // A hit on the burning bus starts its failure again; the outcome latch keeps it to one.
        Health.TakeShot(EnemyShot());
        Assert.True(StepUntil(() => Dialogs.diaCalled, 0.4f));
        Assert.False(Dialogs.ISSuccesss);
        Assert.Single(DeviceLines, l => l == "ZQD DF");
        StepSeconds(2.5f);
        Assert.Single(DeviceLines, l => l == "ZQD DF");
    }

    [Fact]
    public void DrivingIntoTheSea_FailsAtOnce_WhateverTheHealth()
    {
        Open();
        PlaceBus(new Vector3(45, 0.05f, -60));
        StepFrames(3);
        Assert.True(Dialogs.diaCalled);
        Assert.Equal(100f, Health.health);
    }

    [Fact]
    public void ADollarNote_IsWorthFiftyDollars_Once()
    {
        Open();
        GameController.Dolar = 0;
        PlaceBus(new Vector3(20, 0.05f, -60));
        StepFrames(5);
        Assert.Equal(50, Runtime.Settings.GetInt(StoredKeys.Dolar));
        Assert.Equal(50, GameController.Dolar);
        Assert.False(Scene.Roots.Single(o => o.Name == "Dolar").ActiveSelf);
        Assert.Equal(100f, Health.health);
    }

    [Fact]
    public void AKnock_HoldsTheBusStillATenthOfASecond_WithPitchAndRollGone()
    {
        Open();
        var body = Bus.GetBehaviour<RigidBody>()!;
        Bus.Transform.EulerAngles = new Vector3(20f, 30f, 15f);
        Knock(Scene.Roots.Single(o => o.Name == "Ground"));
        var angles = Bus.Transform.EulerAngles;
        Assert.Equal(0f, angles.X, 2);
        Assert.Equal(30f, angles.Y, 2);
        Assert.Equal(0f, angles.Z, 2);
        Assert.True(body.isKinematic);
        StepSeconds(0.2f);
        Assert.False(body.isKinematic);
        Assert.Equal(100f, Health.health);   // a knock costs nothing; only shots do
    }

    public static TheoryData<string, int, int, float> Refills => new()
    {
        { nameof(HurdleDetection._25Health), 70, 0, 25f },
        { nameof(HurdleDetection._50Health), 100, 0, 50f },
        { nameof(HurdleDetection._75Health), 150, 0, 75f },
        { nameof(HurdleDetection._75Health), 149, 149, 40f },   // short of cash: nothing happens
        { nameof(HurdleDetection._1Health), 250, 50, 100f },
    };

    [Theory]
    [MemberData(nameof(Refills))]
    public void TheRepairButtons_SetTheHealthForCash_AndRefuseWhenShort(string button, int cash, int cashAfter, float healthAfter)
    {
        Open();
        for (var hit = 0; hit < 12; hit++) Health.TakeShot(EnemyShot());   // 40 left
        Runtime.Settings.SetInt(StoredKeys.Cash, cash);
        Dialogs.Dia_GetHealth();
        // The dialog's button, as content wires it: through the HUD's forwarder to the bus in play.
        var row = Scene.Find("LevelUI/Canvas/GetHealth/Card/RepairButtons")!;
        var name = button switch { "_25Health" => "Quarter", "_50Health" => "Half", "_75Health" => "ThreeQuarters", _ => "Full" };
        row.Transform.Find(name)!.Owner.GetBehaviour<Button>()!.Press();
        StepFrames(1);
        Assert.Equal(cashAfter, Runtime.Settings.GetInt(StoredKeys.Cash));
        Assert.Equal(healthAfter, Health.health);
        Assert.Equal(healthAfter / 100f, Health.healthBar!.FillAmount, 3);
        Assert.Equal(cash != cashAfter, Scene.Find("LevelUI/Canvas/GetHealth") == null);
    }
}
