/*
 * Plays Level1 on the shipped content to a win and checks the words and the layout of the success
 * card. Each test connects the content, loads the level, presses Start, lets play run and calls
 * Dia_Success itself, so no driving is needed. The card is read only after the beat has passed and
 * the interstitial has been closed, in that order. Positions are compared as screen rectangles,
 * whose Y grows downward.
 */
using Stiltway.Game.Ads;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Progress;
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
        // With the second before Start left out, 3.5 s of play reads as 3; were the briefing
        // counted, 4.5 s would read as 4. The half second keeps the result away from a
        // whole-second boundary.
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
        // The caption's bottom edge may touch the read-out's top but not cross it, and the gap
        // must stay under 12.
        Assert.True(caption.YMax <= readOut.YMin && readOut.YMin - caption.YMax < 12f, $"caption {caption} stands right over the read-out {readOut}");
        Assert.True(message.YMax <= caption.YMin, $"the message {message} stays above the caption {caption}");
    }

    [Fact]
    public void TheCard_SaysTheWinsStars_AndWhatTheyAddedToTheBalance_BetweenTheReadOutAndTheButtons()
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        // Seeds the level's own star record but not the balance, and does so before the win is
        // scored. Three stars now against one before credits 3 - 1 = 2, which both the credit line
        // and the stored balance must show.
        Runtime.Settings.SetInt(StoredKeys.LevelStarsKey(0, 1)!, 1);   // won before with one star
        Load("Level1");
        Scene.Find("LevelUI/Canvas/Mission/Card/Start")!.GetBehaviour<Button>()!.Press();
        StepSeconds(3.5f);
        Scene.FindWithTag("MainCamera")!.GetBehaviour<GameDialogs>()!.Dia_Success();
        StepSeconds(AdBreaks.BeatSeconds + 0.05f);
        Runtime.Platform.Ads!.CloseCard();
        StepFrames(1);

        RectTransform Rect(string part) => Scene.Find("LevelUI/Canvas/Success/Card/" + part)!.GetBehaviour<RectTransform>()!;
        string Words(string part) => Rect(part).Owner.GetBehaviour<Text>()!.Value;
        Assert.Equal("\u2605\u2605\u2605, 3 stars", Words("Stars"));
        Assert.Equal("+2 stars to spend on nitro", Words("StarCredit"));
        Assert.Equal(2, Runtime.Settings.GetInt(StoredKeys.Stars));
        var readOut = Rect("FinalTime").ScreenRect;
        var stars = Rect("Stars").ScreenRect;
        var credit = Rect("StarCredit").ScreenRect;
        var button = Rect("Next").ScreenRect;
        // Touching edges pass; an overlap between neighbours fails.
        Assert.True(readOut.YMax <= stars.YMin && stars.YMax <= credit.YMin && credit.YMax <= button.YMin,
            $"read-out {readOut}, stars {stars}, credit {credit} and buttons {button} stand one under the other");
    }
}
