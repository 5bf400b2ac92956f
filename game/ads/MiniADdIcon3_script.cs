using OrvAdSdk;

namespace Stiltway.Game.Ads;

/// <summary>The cross-promotion icon of the maker's package C.</summary>
public class MiniADdIcon3_script : CrossPromoIcon
{
    protected override string PromotedPackage() => VantrelAds.getaddsurlpackage3();
}
