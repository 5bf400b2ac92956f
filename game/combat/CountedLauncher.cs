using System.Globalization;
using Stiltway.Engine;

namespace Stiltway.Game.Combat;

/// <summary>
/// What the two simple launchers share: one shot a call while the count lasts, written into the
/// count text; the template they copy moves by itself.
/// </summary>
public static class CountedLauncher
{
    /// <summary>Lowers <paramref name="count"/>; at 0 or more fires once and returns true, below 0 fires nothing.</summary>
    public static bool TryFire(Behaviour launcher, ref float count, Text? countText, AudioClip? sound, SceneObject? template, Func<SceneObject, SceneObject> copy)
    {
        count -= 1f;
        if (count < 0f) return false;
        if (countText != null) countText.Value = count.ToString(CultureInfo.InvariantCulture);
        CombatNames.PlayOnce(launcher.Owner, sound);
        if (template != null) copy(template);
        return true;
    }
}
