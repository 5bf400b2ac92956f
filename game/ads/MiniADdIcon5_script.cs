using OrvAdSdk;

namespace Stiltway.Game.Ads;

/// <summary>The cross-promotion icon of the maker's package E.</summary>
public class MiniADdIcon5_script : CrossPromoIcon
{
    protected override string PromotedPackage() => VantrelAds.getaddsurlpackage5();
}
