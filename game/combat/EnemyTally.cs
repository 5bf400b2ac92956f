using System.Globalization;
using System.Text;
using Stiltway.Engine;

namespace Stiltway.Game.Combat;

/// <summary>
/// The HUD's count of the enemies still alive, kind by kind ("2 warships · 3 helicopters · 5 tanks"):
/// an enemy of a kind is an object of that name still carrying an enemy tag, so a kill drops it at once.
/// A kind with none left is left out; with no enemy left the text reads <see cref="allDone"/>, and
/// with no kinds given it stays empty (a level that does not list its enemies).
/// </summary>
public class EnemyTally : Behaviour
{
    [Required("the text the count is written in")] public Text? text;

    /// <summary>The enemies' object names, one per kind, in the order the text lists them (Warship, AttackHelicopter, ...).</summary>
    public string[] kinds = [];

    /// <summary>What each kind is called, singular and plural: "warship|warships".</summary>
    public string[] labels = [];

    public string allDone = "All enemies destroyed";

    private string shown = "";

    protected override void OnFrame()
    {
        var line = Describe();
        if (line == shown) return;
        shown = line;
        Need(text).Value = line;
    }

    /// <summary>The count as the HUD shows it.</summary>
    public string Describe()
    {
        if (kinds.Length == 0) return "";
        var parts = new StringBuilder();
        for (var i = 0; i < kinds.Length; i++)
        {
            var alive = 0;
            foreach (var tag in EnemyConnter.EnemyTags)
                foreach (var enemy in FindAllWithTag(tag))
                    if (enemy.Name == kinds[i]) alive++;
            if (alive == 0) continue;
            var names = (i < labels.Length ? labels[i] : kinds[i]).Split('|');
            var name = alive == 1 || names.Length == 1 ? names[0] : names[1];
            if (parts.Length > 0) parts.Append(" \u00b7 ");
            parts.Append(alive.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(name);
        }
        return parts.Length == 0 ? allDone : parts.ToString();
    }
}
