using Stiltway.Engine;
using Stiltway.Game.Ads;

namespace OrvAdSdk;

/// <summary>
/// Downloads the remote ad configuration from <see cref="GameStartScript.xmlURL"/> when its
/// <see cref="Package"/> is set, and tells <see cref="networkDelegate"/> the outcome. The request
/// runs off the game thread; the answer is delivered at the top of a later frame, whatever scene is
/// loaded by then (the start scene is often gone before a slow host answers).
/// </summary>
public sealed class NetworkHandler
{
    /// <summary>What a host's error page contains instead of a configuration.</summary>
    public const string ErrorPageMark = "site-info";

    public string url = "";
    public ORVNetworkHandlerDelegate? networkDelegate;

    private readonly Runtime runtime;
    private string package = "";
    private Task<HttpResult>? pending;

    public NetworkHandler(Runtime runtime, ORVNetworkHandlerDelegate networkDelegate)
    {
        this.runtime = runtime;
        this.networkDelegate = networkDelegate;
    }

    public Runtime Runtime => runtime;

    /// <summary>True while a request is out.</summary>
    public bool IsWaiting => pending != null;

    /// <summary>The package identifier; setting it starts the download of the configuration.</summary>
    public string Package
    {
        get => package;
        set
        {
            package = value ?? "";
            url = GameStartScript.xmlURL;
            Send();
        }
    }

    private void Send()
    {
        if (!UtilsOrvSdk.isInternetConnected())
        {
            UtilsOrvSdk.Log("Internet Not Available...");
            return;
        }
        UtilsOrvSdk.Log("URL is: " + url);
        pending = UtilsOrvSdk.Get(runtime, url);
        DownloadCompletions.For(runtime).Add(this);
    }

    /// <summary>Delivers the answer if it has come; true when this handler is done. Game thread only.</summary>
    internal bool TryComplete()
    {
        if (pending is not { IsCompleted: true } done) return pending == null;
        pending = null;
        // The fetcher turns every failure it knows into a result; one it does not know still ends in
        // the failure path, so the shipped copy is read.
        var fetch = done.IsCompletedSuccessfully ? done.Result
            : new HttpResult(false, 0, [], $"the download failed: {done.Exception?.GetBaseException().GetType().Name}: {done.Exception?.GetBaseException().Message}");
        var told = networkDelegate;
        networkDelegate = null; // released before the call, so a second answer can never reach it
        if (told == null) return true;
        if (!fetch.Ok)
        {
            told.NetworkCallFailure(fetch.Error!);
            return true;
        }
        var text = fetch.Text.TrimStart('\uFEFF'); // a byte-order mark is not part of the document
        if (text.Contains(ErrorPageMark, StringComparison.Ordinal)) told.NetworkCallFailure("No Ad File Found");
        else told.NetworkCallSuccess(text);
        return true;
    }
}
