using OrvAdSdk;

namespace Stiltway.Game.Ads;

/// <summary>The cross-promotion icon of the maker's package B.</summary>
public class MiniADdIcon2_script : CrossPromoIcon
{
    protected override string PromotedPackage() => VantrelAds.getaddsurlpackage2();
}
