using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

/// <summary>
/// A level opened straight from the command line (--scene), as the README shows, skips the start
/// scene that reads the ad configuration: the level UI every level copies reads the shipped units
/// for it, so its banner and interstitial calls name real units.
/// </summary>
public sealed class LevelAdsTests : GameTest
{
    [Theory]
    [InlineData("Level1")]
    [InlineData("DriveTest")]
    public void ALevelOpenedStraight_NamesTheShippedUnitsInEveryAdCall(string scene)
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Load(scene);
        StepFrames(1);
        Scene.Find("LevelUI/Canvas/Mission/Card/Start")!.GetBehaviour<Button>()!.Press();
        StepSeconds(1f);
        Scene.FindWithTag("MainCamera")!.GetBehaviour<TimeController>()!.Pasue();
        StepFrames(2);
        var ads = Runtime.Platform.Ads!;
        Assert.Null(ads.Card); // a pause holds its interstitial
        Scene.FindWithTag("MainCamera")!.GetBehaviour<GameDialogs>()!.Dia_Success();
        StepSeconds(AdBreaks.BeatSeconds + 0.1f);

        Assert.Equal(AdCardKind.Interstitial, ads.Card?.Kind);
        Assert.Equal("stiltway-inter-playend", ads.Card!.Unit);
        Assert.Equal("stiltway-banner-1", ads.Banner(AdBannerSlot.Standard).Unit);
        Assert.Equal("stiltway-bigbanner-1", ads.Banner(AdBannerSlot.Big).Unit);
        Assert.True(ads.Banner(AdBannerSlot.Big).Visible, "the level's end shows the big banner");
        var adCalls = Diagnostics.Where(l => l.Contains("ads:") && l.Contains(" unit ")).ToList();
        Assert.NotEmpty(adCalls);
        Assert.DoesNotContain(adCalls, l => l.Contains("unit ''"));
    }
}
