/*
 * Checks how CommandLine.Parse turns arguments into a command, host settings and runtime options,
 * or into an error text. Tests go through a local Parse that supplies a made-up environment, so
 * results do not depend on the machine's own variables. Good input is checked field by field, bad
 * input by a fragment of the message. The last test passes a failed result on to PrintError, which
 * writes what the player sees.
 */
using Xunit;

namespace Stiltway.Engine.Tests.Platform;

public sealed class CommandLineTests
{
    /// <summary>
    /// HOME is the one variable set here; any other name reads as unset. The default data folder in
    /// the next test is built from this value.
    /// </summary>
    private static readonly Func<string, string?> Env = name => name == "HOME" ? "/home/player" : null;

    private static CommandLineResult Parse(params string[] args) => CommandLine.Parse(args, Env);

    /// <summary>
    /// Start scene, frames and seconds stay null when not given, so the host can tell "not asked
    /// for" from a real value such as scene 0.
    /// </summary>
    [Fact]
    public void NoArguments_RunInAWindowFromBuildIndexZero()
    {
        var result = Parse();
        Assert.True(result.Ok);
        Assert.Equal(CommandKind.Run, result.Command);
        Assert.False(result.Options.Headless);
        Assert.Null(result.Host.StartScene);
        Assert.Null(result.Host.Frames);
        Assert.Null(result.Host.Seconds);
        Assert.Equal("/home/player/.local/share/stiltway", result.Options.DataDir);
    }

    /// <summary>
    /// Sets many options in one call, so a value that lands in another option's field shows up. The
    /// settings are spread over Host, Options and the result itself, which holds the log file.
    /// </summary>
    [Fact]
    public void EveryRunOption_LandsWhereTheHostReadsIt()
    {
        var result = Parse("--scene", "LevelSelection", "--headless", "--seconds", "2.5", "--input", "win.txt", "--record", "out.txt",
            "--data-dir", "/tmp/sw", "--offline", "--no-ads", "--log", "run.log", "--fps-report");
        Assert.True(result.Ok, result.Error);
        Assert.Equal("LevelSelection", result.Host.StartScene);
        Assert.True(result.Options.Headless);
        Assert.Equal(2.5f, result.Host.Seconds);
        Assert.Equal("win.txt", result.Host.InputFile);
        Assert.Equal("out.txt", result.Host.RecordFile);
        Assert.Equal("/tmp/sw", result.Options.DataDir);
        Assert.True(result.Options.Offline);
        Assert.True(result.Options.NoAds);
        Assert.Equal("run.log", result.LogFile);
        Assert.True(result.Host.FpsReport);
    }

    /// <summary>
    /// The relative folder is resolved against the working directory, both for a run and for
    /// validate. Without the option ContentDir stays null, leaving the choice of a default to
    /// others.
    /// </summary>
    [Theory]
    [InlineData("--scene", "Level1", "--content", "src/content")]
    [InlineData("validate", "--content", "src/content")]
    public void Content_IsTakenAsAFullPath_ForARunAndForValidate(params string[] args)
    {
        var result = Parse(args);
        Assert.True(result.Ok, result.Error);
        Assert.Equal(Path.GetFullPath("src/content"), result.ContentDir);
        Assert.Null(Parse("--headless").ContentDir);
    }

    [Fact]
    public void ValuesAfterEquals_AndScreenshotWithAnAtInThePath()
    {
        var result = Parse("--frames=120", "--scene=3", "--screenshot", "shots/a@b.png@1.5", "--max-fps=0", "--render-scale=0.75");
        Assert.True(result.Ok, result.Error);
        Assert.Equal(0, result.Host.MaxFrameRate);
        Assert.Equal(0.75f, result.Host.RenderScale);
        Assert.Equal(120, result.Host.Frames);
        Assert.Equal("3", result.Host.StartScene);
        Assert.Equal("shots/a@b.png", result.Host.ScreenshotFile);
        Assert.Equal(1.5f, result.Host.ScreenshotSeconds);
    }

    /// <summary>
    /// A command can be a word or an option: help and --help give the same kind. --version wins
    /// even after a run option, and validate still accepts --log. Config commands also carry the
    /// file and, if given, the passphrase.
    /// </summary>
    [Theory]
    [InlineData(new[] { "validate" }, CommandKind.Validate, null, null)]
    [InlineData(new[] { "validate", "--log", "v.log" }, CommandKind.Validate, null, null)]
    [InlineData(new[] { "config", "encrypt", "ads.xml" }, CommandKind.ConfigEncrypt, "ads.xml", null)]
    [InlineData(new[] { "config", "decrypt", "ads.bin", "--passphrase", "s3cret" }, CommandKind.ConfigDecrypt, "ads.bin", "s3cret")]
    [InlineData(new[] { "--help" }, CommandKind.Help, null, null)]
    [InlineData(new[] { "help" }, CommandKind.Help, null, null)]
    [InlineData(new[] { "--version" }, CommandKind.Version, null, null)]
    [InlineData(new[] { "--scene", "Level1", "--version" }, CommandKind.Version, null, null)]
    [InlineData(new[] { "icon", "out/stiltway.png" }, CommandKind.Icon, null, null)]
    public void Commands_AreRecognised(string[] args, CommandKind kind, string? file, string? passphrase)
    {
        var result = Parse(args);
        Assert.True(result.Ok, result.Error);
        Assert.Equal(kind, result.Command);
        Assert.Equal(file, result.ConfigFile);
        Assert.Equal(passphrase, result.Passphrase);
        // The icon command's path has a field of its own, which must stay null for the other
        // commands here.
        Assert.Equal(kind == CommandKind.Icon ? "out/stiltway.png" : null, result.IconFile);
    }

    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unexpected argument 'level1'", "--headless", "level1")]
    [InlineData("unknown command 'play'", "play")]
    [InlineData("--seconds needs a value", "--seconds")]
    [InlineData("--log needs a value: FILE", "--log", "--headless")]
    [InlineData("--seconds needs a number of seconds above 0", "--seconds", "0")]
    [InlineData("--seconds needs a number of seconds above 0", "--seconds", "-1")]
    [InlineData("--seconds needs a number of seconds above 0", "--seconds", "NaN")]
    [InlineData("--seconds needs a number of seconds above 0", "--seconds", "2,5")]
    [InlineData("--frames needs a whole number", "--frames", "1.5")]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("give either --seconds or --frames", "--seconds", "1", "--frames", "60")]
    [InlineData("--scene is given twice", "--scene", "a", "--scene", "b")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--screenshot needs FILE@SECONDS", "--screenshot", "shot.png")]
    [InlineData("--screenshot needs FILE@SECONDS", "--screenshot", "@2")]
    [InlineData("--screenshot needs SECONDS of 0 or more", "--screenshot", "shot.png@soon")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "s.png@1")]
    [InlineData("--headless does not apply to 'validate'", "validate", "--headless")]
    [InlineData("'config' needs 'encrypt' or 'decrypt'", "config", "show", "x")]
    [InlineData("'config encrypt' needs the FILE", "config", "encrypt")]
    [InlineData("--scene does not apply to 'config decrypt'", "config", "decrypt", "f", "--scene", "1")]
    [InlineData("--passphrase applies only to 'config", "--passphrase", "p")]
    [InlineData("--max-fps needs a whole number", "--max-fps", "-5")]
    [InlineData("--max-fps needs a whole number", "--max-fps", "fast")]
    [InlineData("--render-scale needs a number from 0.25 to 1", "--render-scale", "0.1")]
    [InlineData("--render-scale needs a number from 0.25 to 1", "--render-scale", "2")]
    [InlineData("--render-scale applies to a window", "--headless", "--render-scale", "0.5")]
    [InlineData("'icon' needs the FILE", "icon")]
    [InlineData("--headless does not apply to 'icon'", "icon", "a.png", "--headless")]
    [InlineData("--version takes no value", "--version=2")]
    [InlineData("--content needs a value", "validate", "--content")]
    [InlineData("--content does not apply to 'config encrypt'", "config", "encrypt", "f", "--content", "c")]
    public void BadArguments_SayWhatIsWrong(string message, params string[] args)
    {
        var result = Parse(args);
        // Fragments are compared, so a message may say more than the case lists, such as the value
        // that was refused.
        Assert.False(result.Ok);
        Assert.Contains(message, result.Error);
    }

    [Fact]
    public void PrintError_GivesTheMessageAndTheUsage()
    {
        var error = new StringWriter();
        // The error must open the output with the program's name before it, and the usage must be
        // there too; the --scene line stands for the whole usage text.
        CommandLine.PrintError(Parse("--frames", "x"), error);
        Assert.StartsWith("stiltway: error: --frames", error.ToString());
        Assert.Contains("--scene NAME|INDEX", error.ToString());
    }
}
