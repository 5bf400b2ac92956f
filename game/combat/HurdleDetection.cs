using System.Collections;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Progress;

namespace Stiltway.Game.Combat;

/// <summary>
/// The bus's damage and health in a level where it is shot at: every knock straightens it (held still
/// for 0.1 s, pitch and roll gone); enemy bullets and missiles cost <see cref="theDamage"/> each and
/// at 0 the bus burns, explodes and the mission fails 2 s later; "Daylight Water" fails it at once;
/// a "Dolar" pick-up is worth 50 dollars; the get-health dialog's buttons buy the health back with "Cash".
/// </summary>
/// <remarks>
/// Each hit on a bus already burning starts the failure routine again; the level's outcome latch
/// makes the repeats harmless. A hit plays the hit sound once (it used to play it twice over itself).
/// An enemy shell hands its hit over and stops where it lands (ShellImpact), so it costs health
/// without the knock that would hold the bus still. The water and the pick-ups are met as solids or as trigger volumes,
/// so a pick-up can be a floating note the bus drives through.
/// </remarks>
public class HurdleDetection : Behaviour
{
    public float health = 100f;
    public float maxHealth = 100f;

    /// <summary>The bar; its fill is <see cref="health"/> / <see cref="maxHealth"/>.</summary>
    public Image? healthBar;

    /// <summary>Heard at each hit.</summary>
    public AudioClip? crashS;

    /// <summary>Health lost to one enemy bullet or missile.</summary>
    public float theDamage = 5f;

    public const string WaterName = "Daylight Water";
    public const string DollarName = "Dolar";
    public const int DollarValue = 50;
    public const float StraightenSeconds = 0.1f;
    public const float FailureDelay = 2f;

    /// <summary>The health refills: "Cash" spent, and the health they set.</summary>
    public static readonly (int Cash, float Health)[] Refills = [(70, 25f), (100, 50f), (150, 75f), (200, 100f)];

    protected override void OnFirstFrame()
    {
        if (healthBar != null) healthBar.FillAmount = 1f;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Straighten();
        var other = collision.SceneObject;
        Meet(other);
        // An enemy's shot hands its hit over itself (ShellImpact), whichever way it lands.
        if (CombatNames.IsProjectile(other) && other.GetBehaviour<ShellImpact>() == null) TakeShot(other);
        Log("Hit");
    }

    /// <summary>A missile or a bullet hit the bus: <see cref="theDamage"/> off the health, with one hit sound.</summary>
    public void TakeShot(SceneObject projectile)
    {
        if (CombatNames.IsProjectile(projectile)) Hit(theDamage);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.ActiveInHierarchy) Meet(other.Owner);
    }

    /// <summary>The water and the pick-ups, by name.</summary>
    private void Meet(SceneObject other)
    {
        if (other.Name == WaterName) Dialogs()?.Dia_Failed();
        if (other.Name == DollarName && other.ActiveSelf)
        {
            StoredKeys.WriteInt(Settings, StoredKeys.Dolar, StoredKeys.ReadInt(Settings, StoredKeys.Dolar) + DollarValue);
            GameController.Dolar += DollarValue;
            other.SetActive(false);
        }
    }

    private void Straighten()
    {
        if (GetBehaviour<RigidBody>() is not { } body) return;
        body.isKinematic = true;
        var heading = Transform.EulerAngles.Y;
        Transform.EulerAngles = new System.Numerics.Vector3(0f, heading, 0f);
        StartRoutine(Release(body));
    }

    private static IEnumerator Release(RigidBody body)
    {
        yield return new WaitSeconds(StraightenSeconds);
        body.isKinematic = false;
    }

    /// <summary>Takes <paramref name="damage"/> off the health; at 0 the bus burns and the mission fails 2 s later.</summary>
    public void Hit(float damage)
    {
        health -= damage;
        if (healthBar != null) healthBar.FillAmount = health / maxHealth;
        CombatNames.PlayOnce(Owner, crashS);
        if (health > 0f) return;
        if (GetBehaviour<AudioSource>() is { } own) own.Enabled = false;
        Need(CombatNames.Child(Owner, CombatNames.Fire), "child \"Fire\"").SetActive(true);
        Need(CombatNames.Child(Owner, CombatNames.Explosion), "child \"Explosion\"").SetActive(true);
        if (GetBehaviour<RigidBody>() is { } body) body.useGravity = true;
        Dialogs()?.ClearUI();
        StartRoutine(FailLater());
        if (FindWithTag(CombatNames.Player)?.GetBehaviour<AudioSource>() is { } engine) engine.Enabled = false;
    }

    private IEnumerator FailLater()
    {
        yield return new WaitSeconds(FailureDelay);
        Dialogs()?.Dia_Failed();
    }

    public void _25Health() => Refill(0);
    public void _50Health() => Refill(1);
    public void _75Health() => Refill(2);
    public void _1Health() => Refill(3);

    /// <summary>Lifts the bus 3 m straight up (a button, when it is stuck).</summary>
    public void OnRefreshBtn() => Transform.Position += new System.Numerics.Vector3(0f, 3f, 0f);

    private void Refill(int which)
    {
        var (price, to) = Refills[which];
        var cash = StoredKeys.ReadInt(Settings, StoredKeys.Cash);
        if (cash < price) return;
        StoredKeys.WriteInt(Settings, StoredKeys.Cash, cash - price);
        health = to;
        if (healthBar != null) healthBar.FillAmount = to / maxHealth;
        Dialogs()?.GameResume();
        Time.TimeScale = 1f;
        Log("Time scale 1");
    }

    private GameDialogs? Dialogs() => Find(CombatNames.MainCamera)?.GetBehaviour<GameDialogs>();
}
