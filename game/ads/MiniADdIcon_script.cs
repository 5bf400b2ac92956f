using OrvAdSdk;

namespace Stiltway.Game.Ads;

/// <summary>The cross-promotion icon of the maker's package A.</summary>
public class MiniADdIcon_script : CrossPromoIcon
{
    protected override string PromotedPackage() => VantrelAds.getaddsurlpackage();
}
