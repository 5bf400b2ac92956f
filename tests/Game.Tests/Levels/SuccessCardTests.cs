using Stiltway.Game.Ads;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

/// <summary>
/// The success card of the level UI: "Time recorded: N Sec" stays as the dialogs write it, under a
/// caption that says what it counts, and N is the seconds of play since Start.
/// </summary>
public sealed class SuccessCardTests : GameTest
{
    [Fact]
    public void TimeRecorded_SitsUnderACaptionSayingItIsTheTimeSpentInTheLevel()
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Load("Level1");
        StepSeconds(1f); // the briefing holds the level: no play time yet
        Scene.Find("LevelUI/Canvas/Mission/Card/Start")!.GetBehaviour<Button>()!.Press();
        StepSeconds(3.5f);
        Scene.FindWithTag("MainCamera")!.GetBehaviour<GameDialogs>()!.Dia_Success();
        StepSeconds(AdBreaks.BeatSeconds + 0.05f); // the beat, then the interstitial before the card
        Runtime.Platform.Ads!.CloseCard();
        StepFrames(1);

        RectTransform Rect(string part) => Scene.Find("LevelUI/Canvas/Success/Card/" + part)!.GetBehaviour<RectTransform>()!;
        string Words(string part) => Rect(part).Owner.GetBehaviour<Text>()!.Value;
        Assert.Equal("Time recorded: 3 Sec", Words("FinalTime/Value"));
        Assert.Equal("Time you spent in this level", Words("TimeCaption"));
        var caption = Rect("TimeCaption").ScreenRect;
        var readOut = Rect("FinalTime").ScreenRect;
        var message = Rect("Message").ScreenRect;
        Assert.True(caption.YMax <= readOut.YMin && readOut.YMin - caption.YMax < 12f, $"caption {caption} stands right over the read-out {readOut}");
        Assert.True(message.YMax <= caption.YMin, $"the message {message} stays above the caption {caption}");
    }
}
