/*
 * Exercises single combat behaviours on tiny scenes built in code, so that each rule is checked
 * without a loaded level. Each test hands Open a callback that creates objects and sets their
 * fields; Open runs it on an empty scene and then steps one frame, so the behaviours have lived
 * through a frame when the assertions begin. Locals declared before Open carry the built objects
 * out of the callback. Enemies come from Enemy and are hit directly through TakeHit with objects
 * from Shot, so no projectile has to fly or collide.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Combat;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Combat;

/// <summary>
/// The combat behaviours that need no range, on scenes made in code: an enemy's health, the routes of
/// the walkers and of the cut-scene car, the counted launchers, the spinners and the plain health bar.
/// </summary>
public sealed class CombatPartsTests : GameTest
{
    /// <summary>
    /// Registers an empty scene and builds into it only after it has loaded. Fields set inside the
    /// callback are therefore in place before the first frame runs, while anything changed after
    /// Open returns is seen from the second frame on.
    /// </summary>
    private Scene Open(Action<Scene> build)
    {
        Scenes.Add("Parts", () => []);
        Load("Parts");
        build(Scene);
        StepFrames(1);
        return Scene;
    }

    /// <summary>
    /// Only the tag matters for damage in these tests; the name merely repeats it.
    /// </summary>
    private static SceneObject Shot(Scene scene, string tag)
    {
        var shot = scene.CreateObject(tag);
        shot.Tag = tag;
        return shot;
    }

    /// <summary>
    /// Builds an enemy with a bar to drain and a close-up camera that starts switched off. The bar
    /// and the camera become its first two children, which matters to a test that relies on child
    /// order.
    /// </summary>
    private static EnemyController Enemy(Scene scene, string tag = CombatNames.Opponent, string name = "Tank")
    {
        var enemy = scene.CreateObject(name);
        enemy.Tag = tag;
        var bar = scene.CreateObject("HealthBar", enemy.Transform);
        var health = enemy.AddBehaviour<EnemyController>();
        health.EnemyHealthBar = bar.AddBehaviour<Image>();
        scene.CreateObject("ActionCamera", enemy.Transform).AddBehaviour<Camera>().Enabled = false;
        return health;
    }

    /// <summary>
    /// A missile costs 0.5 of the bar and a bullet 0.3; other tags cost nothing. Three bullets
    /// leave 1 - 0.9 = 0.1, and the fourth takes it to -0.2: the killing hit is not clamped at
    /// zero, and death comes at zero or below.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Missile" }, 0.5f, false)]
    [InlineData(new[] { "Missile", "Missile" }, 0f, true)]
    [InlineData(new[] { "Bullet", "Bullet", "Bullet" }, 0.1f, false)]
    [InlineData(new[] { "Bullet", "Bullet", "Bullet", "Bullet" }, -0.2f, true)]
    [InlineData(new[] { "Untagged", "Player" }, 1f, false)]
    public void AnEnemysHealth_FallsByItsDamagePerHit(string[] hits, float fill, bool dead)
    {
        EnemyController? enemy = null;
        var scene = Open(s => enemy = Enemy(s));
        foreach (var tag in hits) enemy!.TakeHit(Shot(scene, tag));
        Assert.Equal(fill, enemy!.EnemyHealthBar!.FillAmount, 3);
        Assert.Equal(dead, enemy.isDead);
    }

    [Fact]
    public void AHitAfterDeath_ChangesNothing_AndPaysNothing()
    {
        EnemyController? enemy = null;
        var scene = Open(s => enemy = Enemy(s, CombatNames.Gangster, "gangester"));
        enemy!.TakeHit(Shot(scene, "Missile"));
        enemy.TakeHit(Shot(scene, "Missile"));
        // Read after the second missile has killed the gangster, so the 100 is the reward for the
        // death and a second payment would show as a difference.
        var cash = Runtime.Settings.GetInt("Cash");
        enemy.TakeHit(Shot(scene, "Missile"));
        Assert.Equal(0f, enemy.EnemyHealthBar!.FillAmount, 3);
        Assert.Equal(100, cash);
        Assert.Equal(cash, Runtime.Settings.GetInt("Cash"));
        Assert.Equal(SceneObject.Untagged, enemy.Owner.Tag);
    }

    [Fact]
    public void EnemyFire_NeverHurtsAnEnemy()
    {
        EnemyController? enemy = null;
        var scene = Open(s => enemy = Enemy(s));
        var shell = Shot(scene, "Missile");
        // The missile tag alone would cost half the bar; carrying a ShellImpact is what marks this
        // shot as the enemy's own, and the bar must stay full.
        shell.AddBehaviour<ShellImpact>();
        enemy!.TakeHit(shell);
        Assert.Equal(1f, enemy.EnemyHealthBar!.FillAmount);
    }

    /// <summary>
    /// The things carry a tag and no EnemyController, so the count must go by tags alone. That is
    /// why a dead enemy has to lose its tag before the level can be won.
    /// </summary>
    [Theory]
    [InlineData(new[] { "opponent" }, false)]
    [InlineData(new[] { "gangester" }, false)]
    [InlineData(new[] { "Enemy" }, false)]     // the tag older content gave them still counts
    [InlineData(new[] { "Untagged", "car" }, true)]
    public void TheKillCount_WinsOnlyWithNoEnemyTagLeft(string[] tags, bool wins)
    {
        EnemyConnter? count = null;
        Open(s =>
        {
            foreach (var tag in tags) s.CreateObject("Thing").Tag = tag;
            count = s.CreateObject("KillCount").AddBehaviour<EnemyConnter>();
        });
        StepFrames(2);
        Assert.Equal(wins, count!.win);
    }

    [Fact]
    public void AWalker_GoesRoundItsRoute_AndARiflemanStopsAtItsEndToShoot()
    {
        MoveTowards? walk = null;
        SceneObject? rifle = null;
        Open(s =>
        {
            // This flag is static and there is no briefing here to raise it, so the test sets it
            // before the walker's first frame.
            Stiltway.Game.LevelFlow.startmission.isMissionStarted = true;
            var route = s.CreateObject("Route");
            s.CreateObject("A", route.Transform).Transform.Position = new Vector3(0, 0, 4);
            s.CreateObject("B", route.Transform).Transform.Position = new Vector3(4, 0, 4);
            var man = Enemy(s, CombatNames.Gangster, "gangester").Owner;
            var arm = s.CreateObject("Arm", man.Transform);
            arm.Transform.SetSiblingIndex(0);   // the arm first: the rifle is at 0/0/0
            var grip = s.CreateObject("Grip", arm.Transform);
            rifle = s.CreateObject("Rifle", grip.Transform);
            rifle.SetActive(false);
            man.AddBehaviour<LegacyAnimation>();
            // Its fields as content sets them, before it is created.
            walk = (MoveTowards)man.AddBehaviour(new MoveTowards { MovingPoints = route.Transform, moveSpeed = 4f, isMove = true });
        });
        Assert.Equal(2, walk!.targertArray.Length);
        // At speed 4 the first leg, 4 units from the origin to A, takes about 1 s, so at 1.2 s the
        // walker is heading for index 1. The second leg ends near 2 s; by 3.2 s the index has
        // wrapped to 0, the walk has stopped and the rifle, hidden at the start, is showing.
        StepSeconds(1.2f);
        Assert.Equal(1, walk.pointCount);
        StepSeconds(2f);
        Assert.False(walk.isMove);
        Assert.Equal(0, walk.pointCount);
        Assert.True(rifle!.ActiveSelf);
        Assert.True(walk.GetBehaviour<LegacyAnimation>()!.IsPlaying(LegacyAnimation.ShootClip));
    }

    [Fact]
    public void TheCutSceneCar_WaitsForExactlyItsGang_ThenDrives()
    {
        MoveTowards? car = null;
        var gang = new List<SceneObject>();
        Open(s =>
        {
            Stiltway.Game.LevelFlow.startmission.isMissionStarted = true;
            var route = s.CreateObject("Route");
            s.CreateObject("A", route.Transform).Transform.Position = new Vector3(0, 0, 30);
            var carObj = s.CreateObject("Car");
            carObj.Tag = MoveTowards.AnimatedCarTag;
            // Three gangsters for a limit of two: the car must leave while the third is still
            // active, so it waits for its number and not for an empty group.
            for (var i = 0; i < 3; i++)
            {
                var g = s.CreateObject("Gangster" + i, carObj.Transform);
                g.Tag = MoveTowards.AnimatedGangsterTag;
                gang.Add(g);
            }
            car = (MoveTowards)carObj.AddBehaviour(new MoveTowards { MovingPoints = route.Transform, maxGangesterRide = 2 });
        });
        gang[0].SetActive(false);
        // Several frames pass with one gangster inactive, so a count that rose again each frame
        // would exceed 1 here and start the car early.
        StepFrames(3);
        Assert.False(car!.isMove);
        Assert.Equal(1, car.unActiveChildObjects);
        gang[1].SetActive(false);
        StepFrames(3);
        Assert.Equal(2, car.unActiveChildObjects);   // each boarded gangster counted once
        Assert.True(car.isMove);
        var z = car.Transform.Position.Z;
        StepFrames(10);
        Assert.True(car.Transform.Position.Z > z);
    }

    public static TheoryData<string, float, int> Launchers => new()
    {
        { nameof(BigMussileFire), 2f, 2 },
        { nameof(BigMussileFire), 1f, 1 },
        { nameof(FireTry), 0f, 0 },
        { nameof(FireTry), 3f, 3 },
    };

    [Theory]
    [MemberData(nameof(Launchers))]
    public void ACountedLauncher_FiresWhileItsCountLasts(string launcher, float count, int fired)
    {
        // The template is made outside the scene, so the count of objects named Rocket below finds
        // only fired copies.
        var rocket = new SceneObject("Rocket");
        Text? text = null;
        Action fire = () => { };
        Open(s =>
        {
            var obj = s.CreateObject("Launcher");
            obj.AddBehaviour<AudioSource>();
            text = s.CreateObject("Count").AddBehaviour<Text>();
            if (launcher == nameof(FireTry))
            {
                var l = obj.AddBehaviour<FireTry>();
                (l.bulletPrefab, l.rocketNo, l.RocketNoText) = (rocket, count, text);
                fire = l.Fire;
            }
            else
            {
                var l = obj.AddBehaviour<BigMussileFire>();
                (l.BigMissilePrefab, l.BigMisleno, l.BulletNoText) = (rocket, count, text);
                fire = l.Fire;
            }
        });
        // Four pulls exceed every count in the data, so the launcher itself must stop: a count of
        // 2 gives two rockets and a text of "0". With a count of 0 nothing fires and the text
        // stays empty.
        for (var i = 0; i < 4; i++) fire();
        StepFrames(1);
        Assert.Equal(fired, Scene.AllObjects().Count(o => o.Name == "Rocket"));
        Assert.Equal(fired > 0 ? "0" : "", text!.Value);
    }

    [Fact]
    public void PlainHealth_ExplodesOnce_AtZero()
    {
        PlayerHealth? health = null;
        var blast = new SceneObject("Blast");
        Open(s =>
        {
            health = s.CreateObject("Car").AddBehaviour<PlayerHealth>();
            health.maxHealth = 0f;
            health.particles = blast;
        });
        // Health is at zero from the first frame, so the following frames check that the blast is
        // not spawned again while it stays there.
        StepFrames(3);
        Assert.True(health!.playerDead);
        Assert.Equal(1, Scene.AllObjects().Count(o => o.Name == "Blast"));
    }

    [Fact]
    public void TheSpinners_TurnAsSet()
    {
        ObjectRotation? bullet = null;
        ObjectRotate? fins = null;
        Open(s =>
        {
            bullet = s.CreateObject("Bullet").AddBehaviour<ObjectRotation>();
            bullet.z = true;
            fins = s.CreateObject("Fins").AddBehaviour<ObjectRotate>();
        });
        // The test assigns neither the speed nor the rotations, so these values come from the
        // behaviours themselves.
        Assert.Equal(ObjectRotation.BulletSpeed, bullet!.speed);
        Assert.Equal((12f, 12f, 0f), (fins!.xRotation, fins.yRotation, fins.zRotation));
    }
}
