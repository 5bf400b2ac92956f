using Stiltway.Engine;

namespace Stiltway.Game;

/// <summary>
/// Gives a level opened straight from the command line (<c>--scene</c>) the ad units the start
/// scene would have loaded: when nothing has read the ad configuration this run, it reads the shipped
/// local file (never the remote one: a level starts no download) and hands its units to the
/// placements, so the pause and outcome interstitials of the level have a unit to show. After the
/// start scene it does nothing.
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
        Runtime.Log.Info($"ads: {Scene.Name} opened without the start scene; units read from the local configuration in {folder}");
    }
}
