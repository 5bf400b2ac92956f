using Stiltway.Engine;
using Stiltway.Game.Roadlife;
using Xunit;

namespace Stiltway.Game.Tests.Roadlife;

/// <summary>The cash read-out's flash: red on a loss, green on a gain, fading in real time, in either of the game's two wordings.</summary>
public class CashFlashTests : RoadTest
{
    private static readonly Color Own = new(0.96f, 0.71f, 0.14f, 1f);

    private (Text Text, CashFlash Flash) ReadOut(string value)
    {
        var amount = Obj("Amount");
        var text = amount.AddBehaviour<Text>();
        text.Value = value;
        text.Color = Own;
        var flash = amount.AddBehaviour<CashFlash>();
        StepFrames(1);
        return (text, flash);
    }

    [Theory]
    [InlineData("Cash = $ 35", "Cash = $30", false)]     // a car's touch: no space, money lost
    [InlineData("Cash = $ 5", "Cash = $ 10", true)]      // the drop-off: a space, money earned
    [InlineData("Cash = $3", "Cash = $-2", false)]       // below zero
    [InlineData("Cash = $ 35", "Money Earn = $15", false)]
    public void AChangedReadOut_FlashesRedForALoss_GreenForAGain_ThenFadesBackInRealTime(string before, string after, bool gain)
    {
        var (text, flash) = ReadOut(before);
        StepFrames(3);
        Assert.Equal(Own, text.Color); // no change, no flash

        text.Value = after;
        StepFrames(1);
        Assert.Equal(gain ? flash.gainColor : flash.lossColor, flash.Flash);
        Assert.NotEqual(Own, text.Color);
        Assert.True(text.Transform.LocalScale.X > 1f);

        Runtime.Time.TimeScale = 0f; // a dialog pauses the game: the flash still fades
        StepFrames((int)((flash.seconds + 0.1f) * 60f)); // frames of real time
        Assert.Equal(Own, text.Color);
        Assert.Equal(1f, text.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData("Cash = $ 35", 35)]
    [InlineData("Cash = $-2", -2)]
    [InlineData("Money Earn = $15", 15)]
    [InlineData("Cash", null)]
    public void AmountOf_ReadsTheNumberAfterTheDollar(string readout, int? amount) => Assert.Equal(amount, CashFlash.AmountOf(readout));
}
