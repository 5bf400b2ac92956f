using Stiltway.Engine;

namespace Stiltway.Game.Ads;

/// <summary>
/// Gives a level opened straight from the command line (<c>--scene</c>) the ad units the start
/// scene would have loaded: when nothing has read the ad configuration this run, it reads the shipped
/// local file (never the remote one: a level starts no download) and hands its units to the
/// placements, and requests the banners the start-up scene and the main menu would have requested,
/// so the level's banner, pause and outcome calls have a unit to show. After the start scene it does
/// nothing. Every level has one, on the root of its LevelUI copy.
/// </summary>
public class LevelAdConfiguration : Behaviour
{
    /// <summary>Folder of settings.json and the local file; empty means content/config beside the game.</summary>
    public string configFolder = "";

    protected override void OnFirstFrame()
    {
        if (GameStartScript.dataObj.Length > 0) return; // the start scene configured this run
        var folder = AdSettings.FolderOrDefault(configFolder);
        AdSettings settings;
        try
        {
            settings = AdSettings.Load(folder);
        }
        catch (InvalidDataException e)
        {
            Runtime.Log.Error("ads: " + e.Message + "; this level shows no ads");
            return;
        }
        if (!GameStartScript.ReadLocalConfiguration(Runtime.Log, folder, settings)) return;
        AdPlacements.CopyFromIds();
        RequestBanners();
        Runtime.Log.Info($"ads: {Scene.Name} opened without the start scene; units read from the local configuration in {folder}");
    }

    /// <summary>The start-up scene's banners (big and second) and the main menu's standard one, where they put them; hidden until shown.</summary>
    private static void RequestBanners()
    {
        AdPlacements.initBigBanner(AdPlacements._BigBannerAdUnitId, AdPlacements.TopLeft);
        AdPlacements.initBanner2(AdPlacements._bannerAdUnitId2, AdPlacements.TopRight);
        AdPlacements.initBanner(AdPlacements._bannerAdUnitId, AdPlacements.TopLeft);
    }
}
