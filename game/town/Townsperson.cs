using Stiltway.Engine;

namespace Stiltway.Game.Town;

/// <summary>
/// Dresses a townsperson (content/templates/town/Townsperson.yaml) in one outfit of the outfits table
/// when the level loads, so a copy says <c>.#Townsperson: { outfit: RedCoat }</c> instead of
/// recolouring each part.
/// </summary>
public sealed class Townsperson : Behaviour, IContentBuilder
{
    public const string OutfitsTemplate = "Outfits";

    /// <summary>A row of content/templates/town/Outfits.yaml; empty keeps the template's clothes.</summary>
    public string outfit = "";

    /// <inheritdoc />
    public void BuildContent(ContentBuild build)
    {
        if (string.IsNullOrEmpty(outfit)) return;
        var rows = build.Read(OutfitsTemplate)?.Transform.Children.Select(c => c.Owner).Where(o => o.GetBehaviour<Outfit>() != null).ToList() ?? [];
        var row = rows.FirstOrDefault(o => o.Name == outfit)?.GetBehaviour<Outfit>();
        if (row == null)
        {
            build.Problem(build.Field("outfit"), $"unknown outfit '{outfit}'", ContentBuild.Suggest(outfit, rows.Select(o => o.Name).ToList(), "outfits", $"the outfits live in content/templates/town/{OutfitsTemplate}.yaml"));
            return;
        }
        Paint("Body", row.top);
        Paint("LeftArm/Sleeve", row.top);
        Paint("RightArm/Sleeve", row.top);
        Paint("LeftLeg/Trouser", row.trousers);
        Paint("RightLeg/Trouser", row.trousers);
        Paint("Head/Hair", row.hair);
        Paint("Head", row.skin);
    }

    private void Paint(string part, Material? material)
    {
        if (material == null) return;
        if (Owner.Transform.Find(part)?.Owner.GetBehaviour<MeshRenderer>() is { } renderer) renderer.materials = [material];
    }
}
