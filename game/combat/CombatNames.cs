using Stiltway.Engine;

namespace Stiltway.Game.Combat;

/// <summary>
/// The tags and child names the weapons and the enemies find each other by. "gangester" and
/// "Expolision" are misspelt as content and the rules have always named them: keep them.
/// </summary>
public static class CombatNames
{
    /// <summary>An enemy vehicle, ship, aircraft or gun: takes hits, shows its "Explosion" when it dies.</summary>
    public const string Opponent = "opponent";

    /// <summary>An enemy on foot (a rifleman): dies with a blood effect and a fall.</summary>
    public const string Gangster = "gangester";

    public const string Missile = "Missile";
    public const string Bullet = "Bullet";
    public const string Player = "Player";

    public const string ActionCamera = "ActionCamera";
    public const string Explosion = "Explosion";
    public const string Fire = "Fire";
    public const string HealthBar = "HealthBar";
    public const string BulletFirePoint = "BulletFirePoint";
    public const string MainCamera = "Main Camera";

    public static bool IsEnemy(SceneObject obj) => obj.CompareTag(Opponent) || obj.CompareTag(Gangster);

    public static bool IsProjectile(SceneObject obj) => obj.CompareTag(Missile) || obj.CompareTag(Bullet);

    /// <summary>The first object named <paramref name="name"/> under <paramref name="root"/>, at any depth, active or not.</summary>
    public static SceneObject? Descendant(SceneObject root, string name)
    {
        foreach (var child in root.Transform.Children)
        {
            if (child.Owner.Name == name) return child.Owner;
            if (Descendant(child.Owner, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>The direct child named <paramref name="name"/>, active or not; null when there is none.</summary>
    public static SceneObject? Child(SceneObject parent, string name)
    {
        foreach (var child in parent.Transform.Children)
            if (child.Owner.Name == name) return child.Owner;
        return null;
    }

    /// <summary>The camera on the direct child named "ActionCamera", or null.</summary>
    public static Camera? ActionCameraOf(SceneObject enemy) => Child(enemy, ActionCamera)?.GetBehaviour<Camera>();

    /// <summary>Plays <paramref name="clip"/> once on the object's own audio source; a missing source or clip only goes unheard.</summary>
    public static void PlayOnce(SceneObject obj, AudioClip? clip)
    {
        if (clip != null) obj.GetBehaviour<AudioSource>()?.PlayOneShot(clip);
    }
}
