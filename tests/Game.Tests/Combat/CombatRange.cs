using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Combat;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Combat;

/// <summary>
/// The firing range of Fixtures/CombatRange.yaml, loaded from a copy of the game's content (outside
/// the build list, by name), started past its briefing: the armed bus, its roof gun, the truck under
/// the gun's resting aim, a rifleman and a helicopter out of range, the sea and a dollar note.
/// </summary>
public abstract class CombatRangeTest : GameTest
{
    private static readonly Lazy<string> Content = new(() =>
    {
        var dir = Path.Combine(Path.GetTempPath(), "stiltway-combat-" + Guid.NewGuid().ToString("N"));
        ContentCopy.Tree(Path.Combine(AppContext.BaseDirectory, "content"), dir);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Combat", "Fixtures", "CombatRange.yaml"), Path.Combine(dir, "scenes", "CombatRange.yaml"));
        return dir;
    });

    private protected readonly KeyPad Keys = new();

    protected void Open()
    {
        Assert.Empty(GameContent.Connect(Runtime, Content.Value));
        Runtime.InputSources.Add(Keys);
        Load("CombatRange");
        StepFrames(1);
        Scene.Find("LevelUI/Canvas/Mission/Card/Start")!.GetBehaviour<Button>()!.Press();
        StepFrames(2);
    }

    protected SceneObject Bus => Scene.FindWithTag("Player")!;
    protected BulletFire Gun => CombatNames.Descendant(Bus, "BulletFirePoint")!.GetBehaviour<BulletFire>()!;
    protected GunAim Aim => CombatNames.Descendant(Bus, "BusGun")!.GetBehaviour<GunAim>()!;
    protected HurdleDetection Health => Bus.GetBehaviour<HurdleDetection>()!;
    protected SceneObject Truck => Scene.Roots.Single(o => o.Name == "Truck");
    protected SceneObject Rifleman => Scene.Roots.Single(o => o.Name == "gangester");
    protected SceneObject Heli => Scene.Roots.Single(o => o.Name == "AttackHelicopter");
    protected GameDialogs Dialogs => Scene.Find("Main Camera")!.GetBehaviour<GameDialogs>()!;
    protected Camera MainCamera => Scene.Find("Main Camera")!.GetBehaviour<Camera>()!;
    protected float TimeScale => Runtime.Time.TimeScale;

    protected static float Fill(SceneObject enemy) => enemy.GetBehaviour<EnemyController>()!.EnemyHealthBar!.FillAmount;

    protected int InFlight(string name) => Scene.AllObjects().Count(o => o.Name == name && o.GetBehaviour<DestroyController>() != null && !o.IsDestroyed && !o.IsMarkedForDestroy);

    /// <summary>Runs frames until the gun may fire again (both its cool-down and no projectile in flight).</summary>
    protected bool UntilArmed(float maxSeconds = 8f) => StepUntil(() => Gun.canAttack && DestroyController.canPlayerAttack, maxSeconds);

    protected void Tap(Key key)
    {
        Keys.Press(key);
        StepFrames(1);
        Keys.Release(key);
        StepFrames(1);
    }

    /// <summary>Puts the bus at <paramref name="position"/> facing +z, at rest.</summary>
    protected void PlaceBus(Vector3 position)
    {
        var body = Bus.GetBehaviour<RigidBody>()!;
        body.Teleport(position, Quaternion.Identity);
        body.Velocity = Vector3.Zero;
    }
}
