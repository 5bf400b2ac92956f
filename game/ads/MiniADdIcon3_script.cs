using OrvAdSdk;

namespace Stiltway.Game.Ads;

/// <summary>
/// The cross-promotion icon of the maker's package C.
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public class MiniADdIcon3_script : CrossPromoIcon
{
    protected override string PromotedPackage() => VantrelAds.getaddsurlpackage3();
}
