using OrvAdSdk;

namespace Stiltway.Game.Ads;

/// <summary>
/// The cross-promotion icon of the maker's package E.
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public class MiniADdIcon5_script : CrossPromoIcon
{
    protected override string PromotedPackage() => VantrelAds.getaddsurlpackage5();
}
