using OrvAdSdk;
using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.Frontend;
using Stiltway.Game.Tests.Fixtures;

namespace Stiltway.Game.Tests.Ads;

/// <summary>A start scene with <see cref="GameStartScript"/> over a test configuration folder, and the frames to run it.</summary>
internal sealed class StartUp
{
    public readonly List<string> Device = new();
    public readonly List<string> Diagnostics = new();

    public StartUp(AdConfigFolder folder, bool online = true)
    {
        UtilsOrvSdk.Reachability = () => online;
        Runtime = new Runtime(new RuntimeOptions { DataDir = folder.DataDir });
        Runtime.Log.DeviceOut = TextWriter.Null;
        Runtime.Log.DiagnosticsOut = TextWriter.Null;
        Runtime.Log.DeviceLines = Device;
        Runtime.Log.DiagnosticLines = Diagnostics;
        Runtime.Scenes.Source = new CodeScenes().Add("Start", _ => []).Add("Menu", _ => []);
        Runtime.Scenes.LoadNow("Start");
        Script = new SceneObject("Start").AddBehaviour<GameStartScript>();
        Script.configFolder = folder.Folder;
        Runtime.Scene.AddRoot(Script.Owner);
    }

    /// <summary>Adds the start scene's loading panel, with its dialog, native-ad panel (ads off until shown) and spinner.</summary>
    public ShowLoadingPanel AddLoadingPanel()
    {
        var dialog = new SceneObject("NewVersionDialog");
        var nativeAds = new SceneObject("NativeAdPanel");
        var icon = new SceneObject("MiniAdIcon");
        nativeAds.AddBehaviour<NativeAdScene>().MiniAdIcon = icon;
        nativeAds.GetBehaviour<NativeAdScene>()!.Enabled = false;
        nativeAds.SetActive(false);
        var spinner = new SceneObject("Spinner");
        var panel = new SceneObject("LoadingPanel").AddBehaviour<ShowLoadingPanel>();
        panel.DownloadNewGameDialog = dialog;
        panel.Loading_Panel_NativeAd = nativeAds;
        panel.Spinner = spinner;
        Runtime.Scene.AddRoots([panel.Owner, dialog, nativeAds, icon, spinner]);
        return panel;
    }

    public Runtime Runtime { get; }
    public GameStartScript Script { get; }

    /// <summary>Runs frames until the configuration download is answered (or 8 s of real time pass).</summary>
    public void RunUntilConfigured()
    {
        Runtime.RunFrames(1);
        var deadline = DateTime.UtcNow.AddSeconds(8);
        while (GameStartScript.networkobj is { IsWaiting: true } && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            Runtime.RunFrames(1);
        }
        Runtime.RunFrames(1);
    }
}
