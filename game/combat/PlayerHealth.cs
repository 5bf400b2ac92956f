using Stiltway.Engine;

namespace Stiltway.Game.Combat;

/// <summary>
/// A plain health bar for a vehicle: it shows <see cref="currentHealth"/> out of 100 and, the first
/// time the health is at or below zero, plays the death sound and sets off the explosion, once.
/// Nothing in the game lowers it by itself: a level or a weapon sets <see cref="currentHealth"/>.
/// </summary>
public class PlayerHealth : Behaviour
{
    public float maxHealth;
    public float currentHealth;
    public Image? healthProgress;
    public AudioSource? audioSource;
    public AudioClip? deathSound;

    /// <summary>The explosion copied at the vehicle when it dies.</summary>
    public SceneObject? particles;

    public bool explode;
    public bool playerDead;

    /// <summary>The health of a full bar.</summary>
    public const float FullBar = 100f;

    protected override void OnFirstFrame()
    {
        currentHealth = maxHealth;
        explode = true;
        playerDead = false;
        if (GetBehaviour<AudioSource>() is { } own) audioSource = own;
    }

    protected override void OnFrame()
    {
        if (healthProgress != null) healthProgress.FillAmount = currentHealth / FullBar;
        if (currentHealth > 0f || !explode) return;
        if (deathSound != null) audioSource?.PlayOneShot(deathSound);
        if (particles != null) Instantiate(particles, Transform.Position, Transform.Rotation);
        explode = false;
        playerDead = true;
    }
}
