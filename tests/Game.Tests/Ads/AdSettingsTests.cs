/*
 * Checks how the interstitial interval is read from the settings file: a missing entry gives the
 * default, a number of zero or more is taken as seconds, and other values are refused with a
 * message. Each case edits the valid file that AdConfigFolder wrote and loads it again.
 */
using Stiltway.Engine;
using Stiltway.Game.Ads;
using Xunit;

namespace Stiltway.Game.Tests.Ads;

/// <summary>The interstitial interval of the maker's settings file.</summary>
public class AdSettingsTests : IDisposable
{
    private readonly AdConfigFolder folder = new();

    public void Dispose() => Directory.Delete(folder.Root, recursive: true);

    private void WriteInterval(string? json)
    {
        var path = Path.Combine(folder.Folder, AdSettings.FileName);
        // Cuts the closing brace off, so the entry can be appended and the object closed again.
        // The json text goes in unquoted: 45 becomes a number, while "120" with its quotes stays a
        // string and is refused.
        var text = File.ReadAllText(path).TrimEnd().TrimEnd('}').TrimEnd();
        File.WriteAllText(path, json == null ? text + "\n}" : text + ",\n  \"interstitialInterval\": " + json + "\n}");
    }

    [Theory]
    [InlineData(null, AdLayer.DefaultInterstitialInterval)]
    [InlineData("45", 45.0)]
    [InlineData("0", 0.0)]
    [InlineData("7.5", 7.5)]
    public void InterstitialInterval_IsReadInSeconds_AndDefaultsTo120(string? json, double seconds)
    {
        WriteInterval(json);
        Assert.Equal(seconds, AdSettings.Load(folder.Folder).interstitialInterval);
    }

    [Theory]
    [InlineData("-1")]
    [InlineData("\"120\"")]
    [InlineData("true")]
    public void InterstitialInterval_ThatIsNoCountOfSeconds_IsRefusedWithTheFix(string json)
    {
        WriteInterval(json);
        var e = Assert.Throws<InvalidDataException>(() => AdSettings.Load(folder.Folder));
        Assert.Contains("'interstitialInterval' must be a number of seconds", e.Message);
    }

    [Fact]
    public void ShippedSettings_CapInterstitialsAtOneEvery120Seconds() =>
        Assert.Equal(120, AdSettings.Load(AdSettings.DefaultFolder).interstitialInterval);
}
