/*
 * Reads the configuration files that ship with the game, not test copies, and checks that the
 * game's own code can use them. The local file must decrypt with the pass phrase from the
 * settings, and the resource copy must be readable to its end. Both are found through the bundle
 * identifier, so a change there needs the files renamed too.
 */
using System.Xml;
using EncryptStringSample;
using OrvAdSdk;
using Stiltway.Game.Ads;
using Stiltway.Game.Tests.Fixtures;
using Xunit;
using Stiltway.Game.Tests.Support;

namespace Stiltway.Game.Tests.Ads;

/// <summary>The configuration in content/config, as the game ships it.</summary>
public class ShippedConfigurationTests : GameTest
{

    private static AdSettings Settings => AdSettings.Load(AdSettings.DefaultFolder);

    [Fact]
    public void LocalFile_DecryptsWithTheSettingsPassPhrase_AndCarriesOurUnitsAndSwitches()
    {
        var path = Path.Combine(AdSettings.DefaultFolder, Settings.bundleIdentifier + ".xml");
        var xml = StringCipher.Decrypt(File.ReadAllText(path), Settings.passPhrase);
        // Single also fails the test if the file holds a second IDs element.
        var ids = ConfigXml.IdsElements(ConfigXml.Load(xml)).Single();

        Assert.Equal("0", ids.GetAttribute("ShowNewVersionDialog"));
        Assert.Equal("2", ids.GetAttribute("LoadingWaitTimeOnGameStart"));
        Assert.True(ids.HasAttribute("EnableDelayForbuttonsOnDialogs"));
        Assert.True(ids.HasAttribute("EnableDelayForLevelSelectionLoadingPanel"));
        Assert.Equal("stiltway-banner-1", ids.GetAttribute("_bannerAdUnitId"));
        // The attribute name is passed as the message, so a failure says which one is missing.
        foreach (var attribute in AdConfigAttributes.Both)
            Assert.True(ids.HasAttribute(attribute.Name), attribute.Name);
        Assert.False(string.IsNullOrEmpty(ids.GetAttribute("xmlURL")));
    }

    [Fact]
    public void ResourceCopy_ParsesCompletely()
    {
        UtilsOrvSdk.Host = CodeLevel.Start(out _);
        var document = new XmlDocument();
        document.Load(Path.Combine(AdSettings.DefaultFolder, "resources", Settings.bundleIdentifier + ".xml"));

        VantrelAds.getIDs(document);

        // StartAppID is saved at the end of a complete read, so finding it shows that no required
        // attribute was missing.
        Assert.Equal("stiltway-startup-1", UtilsOrvSdk.Host.Settings.GetString("StartAppID"));
        Assert.All(VantrelAds.arrpackages, p => Assert.True(AdSettings.IsPlainPackage(p), p));
        Assert.Equal("stiltway-banner-1", AdIDs._bannerAdUnitId);
    }
}
