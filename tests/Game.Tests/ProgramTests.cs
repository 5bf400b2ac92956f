using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests;

/// <summary>The executable's answers that need no content: bad arguments and help.</summary>
public sealed class ProgramTests : GameTest
{
    private static (int Code, string Out, string Error) RunMain(params string[] args)
    {
        var (stdout, stderr) = (Console.Out, Console.Error);
        var (capturedOut, capturedError) = (new StringWriter(), new StringWriter());
        Console.SetOut(capturedOut);
        Console.SetError(capturedError);
        try
        {
            return (Program.Main(args), capturedOut.ToString(), capturedError.ToString());
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
    }

    [Theory]
    [InlineData("--fast")]
    [InlineData("--frames", "-3")]
    [InlineData("config")]
    public void BadArguments_ExitWithTwoAndTheUsageOnStandardError(params string[] args)
    {
        var (code, stdout, stderr) = RunMain(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("stiltway: error: ", stderr);
        Assert.Contains("usage:", stderr);
    }

    [Fact]
    public void UnwritableLogFile_ExitsWithTwo()
    {
        var (code, _, stderr) = RunMain("--headless", "--log", "/proc/stiltway-cannot/run.log", "--data-dir", Path.GetTempPath());
        Assert.Equal(2, code);
        Assert.Contains("--log /proc/stiltway-cannot/run.log: cannot write there", stderr);
    }

    [Fact]
    public void Help_GoesToStandardOutput()
    {
        var (code, stdout, _) = RunMain("--help");
        Assert.Equal(0, code);
        Assert.Contains("--screenshot FILE@SECONDS", stdout);
    }
}
