using System.Collections;
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Options;

namespace Stiltway.Game.Combat;

/// <summary>
/// The bus's roof gun, on the object named "BulletFirePoint" under the vehicle tagged "Player": fires a
/// bullet (<see cref="Fire1"/>) or a missile (<see cref="Fire2"/>) along its forward axis, one
/// projectile in flight at a time and at most one shot per <see cref="attackRate"/>, while ammunition
/// lasts; and runs the finishing shot: the launch camera in near-frozen time, the camera riding the
/// projectile at half speed, the enemy's close-up, then normal time. "firstbullef" and
/// "TimeNormilization" are spelt as content and the rules name them.
/// </summary>
/// <remarks>
/// Firing is on the player's own bindings (Options → Controls: "Fire a bullet", "Fire a missile"),
/// not on the handbrake's Space. A shot at 0 ammunition does nothing.
/// </remarks>
public class BulletFire : Behaviour, ILevelStart
{
    /// <summary>The finishing-shot sequence is running.</summary>
    public static bool slowMotionActive;

    [Required("the bullet template (a rigid body with DestroyController)")] public SceneObject? bulletPrefab;
    [Required("the missile template (a rigid body with DestroyController)")] public SceneObject? missilePrefab;

    /// <summary>Launch effect shown for a finishing bullet.</summary>
    public SceneObject? firstbullef;

    public AudioClip? FireAudio;
    public AudioClip? bulletSound;

    /// <summary>Launch speed factor: the projectile leaves at <c>speed</c> × the physics step metres a second.</summary>
    public float speed = 5000f;

    /// <summary>The gun's aiming camera; each projectile leaves with its rotation.</summary>
    [Required("the gun's aiming camera (its rotation goes to each projectile)")] public SceneObject? zoomCamera;

    /// <summary>The cinematic launch camera of a finishing shot.</summary>
    public SceneObject? zoomCamera2;

    /// <summary>Run time: the object named "Main Camera".</summary>
    public SceneObject? MainCamera;

    /// <summary>Run time: the close-up camera of the enemy the last finishing shot hit.</summary>
    public Camera? tankActionCamera;

    /// <summary>Run time: the cool-down has passed.</summary>
    public bool canAttack;

    /// <summary>Run time: scaled seconds since start at which the cool-down ends.</summary>
    public float nextAttack;

    /// <summary>Cool-down in scaled seconds.</summary>
    public float attackRate = 1f;

    /// <summary>Time scale of the launch, and how long (scaled) it lasts.</summary>
    public const float LaunchTimeScale = 0.007f, LaunchSeconds = 0.04f;

    /// <summary>Time scale while the projectile flies and during the close-up.</summary>
    public const float FlightTimeScale = 0.5f;

    /// <summary>Scaled seconds of the enemy's close-up before normal time returns.</summary>
    public const float CloseUpSeconds = 3f;

    /// <summary>Where a finishing bullet's launch effect appears, from the launcher, in world axes.</summary>
    public static readonly Vector3 LaunchEffectOffset = new(0f, -0.1f, -1f);

    public const float LaunchEffectLifeTime = 0.1f;

    protected override void OnCreated()
    {
        slowMotionActive = false;
        MainCamera = Find(CombatNames.MainCamera);
    }

    /// <summary>The level start arms the gun.</summary>
    public void LevelStarted() => DestroyController.canPlayerAttack = true;

    protected override void OnFrame()
    {
        CoolDown();
        if (DestroyController.endSlowMotion)
        {
            DestroyController.endSlowMotion = false;
            StartRoutine(TimeNormilization(CloseUpSeconds));
        }
    }

    private void CoolDown()
    {
        if (canAttack || Time.TimeSinceStart <= nextAttack) return;
        canAttack = true;
        nextAttack = Time.TimeSinceStart + attackRate;
    }

    protected override void OnPhysicsStep()
    {
        var actions = ControlBindings.Of(Input);
        if (actions.Pressed(GameActions.FireMissile)) Fire2();
        if (actions.Pressed(GameActions.Fire)) Fire1();
    }

    /// <summary>Fires a bullet: the bullet button, and the "Fire a bullet" binding.</summary>
    public void Fire1()
    {
        if (!MayFire(GameDialogs.noOfbullets)) return;
        if (SlowMotionMissile.slowMotionSet && firstbullef != null)
        {
            var effect = Instantiate(firstbullef, Transform.Position + LaunchEffectOffset, Quaternion.Identity);
            Destroy(effect, LaunchEffectLifeTime);
        }
        Arm(false);
        GameDialogs.noOfbullets--;
        CombatNames.PlayOnce(Owner, bulletSound);
        Launch(Need(bulletPrefab));
    }

    /// <summary>Fires a missile: the missile button, and the "Fire a missile" binding.</summary>
    public void Fire2()
    {
        if (!MayFire(GameDialogs.noOfmissiles)) return;
        Arm(false);
        GameDialogs.noOfmissiles--;
        CombatNames.PlayOnce(Owner, FireAudio);
        Launch(Need(missilePrefab));
    }

    /// <summary>Stores the close-up camera of the enemy a finishing shot hit (sent by the projectile).</summary>
    public void AssignGameObject(Camera camera) => tankActionCamera = camera;

    private bool MayFire(int ammunition) => canAttack && DestroyController.canPlayerAttack && ammunition > 0;

    private void Arm(bool armed)
    {
        DestroyController.canPlayerAttack = armed;
        canAttack = armed;
    }

    private void Launch(SceneObject prefab)
    {
        var projectile = Instantiate(prefab, Transform.Position, Need(zoomCamera).Transform.Rotation);
        if (projectile.GetBehaviour<RigidBody>() is { } body) body.Velocity = Transform.Forward * speed * Time.FixedDeltaTime;
        CheckSlowMotion(projectile);
    }

    /// <summary>A shot fired while the aiming ray holds a weak enemy becomes a finishing shot.</summary>
    public void CheckSlowMotion(SceneObject projectile)
    {
        if (!SlowMotionMissile.slowMotionSet) return;
        slowMotionActive = true;
        zoomCamera2?.SetActive(true);
        var main = MainCamera ??= Find(CombatNames.MainCamera);
        var dialogs = main?.GetBehaviour<GameDialogs>();
        dialogs?.zoomScroll?.SetValueWithoutNotify(0f);
        if (Need(zoomCamera).GetBehaviour<Camera>() is { } aim) aim.Enabled = false;
        if (main?.GetBehaviour<Camera>() is { } camera) camera.Enabled = false;
        dialogs?.ClearUI();
        Time.TimeScale = LaunchTimeScale;
        StartRoutine(FirstView(projectile));
    }

    /// <summary>After the launch: half speed, and the view rides the projectile.</summary>
    public IEnumerator FirstView(SceneObject projectile)
    {
        yield return new WaitSeconds(LaunchSeconds);
        // A projectile that hit within the launch has already put time back: leave it so.
        if (!slowMotionActive) yield break;
        Time.TimeScale = FlightTimeScale;
        zoomCamera2?.SetActive(false);
        if (projectile.IsDestroyed || projectile.Transform.ChildCount == 0) yield break;
        if (projectile.Transform.GetChild(0).Owner.GetBehaviour<Camera>() is { } ride) ride.Enabled = true;
    }

    /// <summary>The end of the close-up: normal time, the main camera and the controls.</summary>
    public IEnumerator TimeNormilization(float delay)
    {
        yield return new WaitSeconds(delay);
        Time.TimeScale = DestroyController.NormalTimeScale;
        slowMotionActive = false;
        var main = MainCamera ??= Find(CombatNames.MainCamera);
        if (main?.GetBehaviour<Camera>() is { } camera) camera.Enabled = true;
        main?.GetBehaviour<GameDialogs>()?.ShowUI();
        if (tankActionCamera is { IsDestroyed: false }) tankActionCamera.Enabled = false;
    }
}
