using OrvAdSdk;

namespace Stiltway.Game.Ads;

/// <summary>The cross-promotion icon of the maker's package D.</summary>
public class MiniADdIcon4_script : CrossPromoIcon
{
    protected override string PromotedPackage() => VantrelAds.getaddsurlpackage4();
}
