using Stiltway.Engine;
using Stiltway.Game.Progress;

namespace Stiltway.Game.Frontend;

/// <summary>A rate button outside the main menu: opens the game's store page.</summary>
public class RateUs : Behaviour
{
    /// <summary>The application's package identifier, copied from the stored "BundleIdentifier".</summary>
    public static string BundleIdentifier = "";

    public void rateUs()
    {
        BundleIdentifier = StoredKeys.ReadString(Settings, StoredKeys.BundleIdentifier);
        Platform.OpenAddress(StoreLinks.Market(BundleIdentifier), "the game's store page");
    }
}
