using System.Collections;
using OrvAdSdk;
using Stiltway.Engine;

namespace Stiltway.Game.Ads;

/// <summary>
/// A cross-promotion icon: shows the two pictures of one of the maker's other games in turn and
/// opens its store page when touched. Pictures are downloaded once into the data folder and reused.
/// While the configuration that names the package is still on its way, the icon waits unseen; a
/// package name that is not a plain identifier, a failed download or a file that is not a PNG of at
/// most 1 MiB hides the picture. Whenever the icon shows and its package is known, a touch opens the
/// store page, pictures or not.
/// </summary>
public abstract class CrossPromoIcon : Behaviour
{
    /// <summary>Real seconds the first picture shows.</summary>
    public const float FirstPictureSeconds = 1.5f;

    /// <summary>Real seconds the second picture shows.</summary>
    public const float SecondPictureSeconds = 4f;

    /// <summary>The image that shows the pictures; each is handed to it as a PNG file.</summary>
    [Required("the icon's image")]
    public Image? IconImage;

    /// <summary>Folder of settings.json (for the icon server); empty means content/config beside the game.</summary>
    public string configFolder = "";

    private readonly string[] pictures = new string[2];

    /// <summary>The package this icon promotes (A to E of the configuration).</summary>
    protected abstract string PromotedPackage();

    /// <summary>The picture shown now, or null before the first one or after a failure.</summary>
    public string? ShownPicture { get; private set; }

    protected override void OnFirstFrame() => StartRoutine(ShowPictures());

    /// <summary>
    /// Touching the icon opens the promoted game's store page. The package is read at the touch: a
    /// configuration that came after the icon appeared still counts.
    /// </summary>
    public void OpenStorePage()
    {
        var package = PromotedPackage();
        if (!AdSettings.IsPlainPackage(package)) return;
        UtilsOrvSdk.OpenAddress("market://details?id=" + package);
    }

    private IEnumerator ShowPictures()
    {
        // The remote answer (or the resource copy after a time-out) may come after the icon's first frame.
        if (IconImage != null) IconImage.Enabled = false;
        while (PromotedPackage().Length == 0 && GameStartScript.ConfigurationBegun && !GameStartScript.ConfigurationSettled) yield return null;
        if (IconImage != null) IconImage.Enabled = true;
        var package = PromotedPackage();
        if (!AdSettings.IsPlainPackage(package))
        {
            Hide(package.Length == 0 ? "no package configured" : $"package name '{package}' is not a plain package identifier");
            yield break;
        }
        string iconServer;
        try
        {
            iconServer = AdSettings.Load(AdSettings.FolderOrDefault(configFolder)).iconServer;
        }
        catch (InvalidDataException e)
        {
            Hide(e.Message);
            yield break;
        }
        var store = new CrossPromoPictures(DataFolder());
        for (var n = 1; n <= 2; n++)
        {
            var path = store.PathFor(package, n);
            if (CrossPromoPictures.IsUsable(path))
            {
                pictures[n - 1] = path;
                continue;
            }
            var address = iconServer.TrimEnd('/') + "/" + CrossPromoPictures.NameFor(package, n);
            var download = UtilsOrvSdk.Get(Runtime, address);
            while (!download.IsCompleted) yield return null;
            var fetch = download.Result;
            var problem = fetch.Ok ? store.Save(path, fetch.Body) : fetch.Error;
            if (problem != null)
            {
                Hide(problem);
                yield break;
            }
            pictures[n - 1] = path;
        }
        while (true)
        {
            ShowPicture(pictures[0]);
            yield return new WaitRealSeconds(FirstPictureSeconds);
            ShowPicture(pictures[1]);
            yield return new WaitRealSeconds(SecondPictureSeconds);
        }
    }

    /// <summary>The one place a picture reaches the UI: the image draws the file from its next frame.</summary>
    private void ShowPicture(string path)
    {
        ShownPicture = path;
        Need(IconImage).Picture = path;
    }

    private void Hide(string why)
    {
        ShownPicture = null;
        Runtime.Log.Warn($"ads: cross-promotion icon '{Owner.Path}' hidden: {why}");
        IconImage?.Owner.SetActive(false);
    }

    /// <summary>Pictures are kept with the saves, never beside the executable.</summary>
    private string DataFolder() =>
        string.IsNullOrEmpty(Runtime.Options.DataDir) ? Engine.DataFolder.UserDataDir() : Runtime.Options.DataDir;
}
