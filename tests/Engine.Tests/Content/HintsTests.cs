using Xunit;

namespace Stiltway.Engine.Tests.Content;

public sealed class HintsTests
{
    [Theory]
    [InlineData("speeed", "speed")]      // a letter too many
    [InlineData("Porp", "Prop")]         // two letters swapped
    [InlineData("Speed", "speed")]       // case only
    [InlineData("TOPSPEED", "topSpeed")] // case only, however much
    [InlineData("Dia_Sucess", "Dia_Success")]
    [InlineData("postion", "position")]
    [InlineData("X", null)]              // one letter is no basis for a guess
    [InlineData("c", null)]
    [InlineData("wheel", null)]          // too far from anything
    public void Closest_SuggestsOnlyNearNames(string wrong, string? expected)
    {
        string[] names = ["speed", "Prop", "topSpeed", "Dia_Success", "position", "B", "a", "Door"];
        Assert.Equal(expected, Hints.Closest(wrong, names));
    }
}
