using Stiltway.Engine;

namespace Stiltway.Game.Combat;

/// <summary>
/// A launcher of big missiles that counts its own shots (two unless set), for a level's extra weapon
/// button. "BigMussileFire" and "BigMisleno" are spelt as content names them.
/// </summary>
public class BigMussileFire : Behaviour
{
    [Required("the big missile template (it moves by itself)")] public SceneObject? BigMissilePrefab;
    public AudioClip? FireAudio;

    /// <summary>Shots left.</summary>
    public float BigMisleno = 2f;

    public Text? BulletNoText;

    /// <summary>Fires one big missile while any are left.</summary>
    public void Fire() =>
        CountedLauncher.TryFire(this, ref BigMisleno, BulletNoText, FireAudio, BigMissilePrefab, t => Instantiate(t, Transform.Position, Transform.Rotation));
}
