/*
 * Runs the command-line tool that encrypts and decrypts configuration files, in process, with
 * string writers in place of the console. Run passes the test folder, whose settings supply the
 * pass phrase when none is given. Results are read from the exit code, the two writers and the
 * written file.
 */
using EncryptStringSample;
using Stiltway.Game.Ads;
using Xunit;
using Stiltway.Game.Tests.Support;

namespace Stiltway.Game.Tests.Ads;

public class ConfigToolTests : GameTest, IDisposable
{
    private readonly AdConfigFolder folder = new();
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public void Dispose() => folder.Dispose();

    private int Run(params string[] args) => ConfigTool.Run(args, output, error, folder.Folder);

    private string Write(string name, string text)
    {
        var path = Path.Combine(folder.Root, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Encrypt_WritesTheFormatTheGameReads_WithTheSettingsPassPhrase()
    {
        var xml = AdConfigFolder.Local("a.xml");
        var plain = Write("plain.xml", xml);
        var encrypted = Path.Combine(folder.Root, "out.xml");

        Assert.Equal(0, Run("encrypt", plain, "--out", encrypted));
        Assert.Equal(xml, StringCipher.Decrypt(File.ReadAllText(encrypted), AdConfigFolder.PassPhrase));

        Assert.Equal(0, Run("decrypt", encrypted));
        // Without --out the text goes to the output writer, and it must match exactly, with no
        // line break added.
        Assert.Equal(xml, output.ToString());
    }

    [Fact]
    public void GivenPassPhrase_IsUsed()
    {
        var encrypted = Write("e.xml", StringCipher.Encrypt("<c/>", "Given1Pass2Word3"));
        Assert.Equal(0, Run("decrypt", encrypted, "--passphrase", "Given1Pass2Word3"));
        Assert.Equal("<c/>", output.ToString());
    }

    [Theory]
    [InlineData(2, "frob", "x")]
    [InlineData(2, "encrypt")]
    [InlineData(2)]
    [InlineData(2, "encrypt", "x", "--passphrase")]
    [InlineData(2, "encrypt", "x", "--loud")]
    [InlineData(1, "decrypt", "missing-file.xml")]
    public void BadCommand_SaysWhatIsWrong(int code, params string[] args)
    {
        // Exit code 2 stands for a command line that cannot be understood, 1 for a sound command
        // whose file cannot be used. Either way the message goes to the error writer and the
        // output stays empty.
        Assert.Equal(code, Run(args));
        Assert.StartsWith("stiltway: config: ", error.ToString());
        Assert.Equal("", output.ToString());
    }

    [Theory]
    [InlineData("decrypt", "not base64 at all")]
    [InlineData("decrypt", "wrong pass phrase")]
    [InlineData("encrypt", "<!DOCTYPE c [<!ENTITY e 'x'>]><c>&e;</c>")]
    [InlineData("encrypt", "not xml")]
    public void UnusableFile_Fails(string verb, string content)
    {
        // Attribute arguments must be constants, so the marker text is swapped here for a file
        // encrypted under another pass phrase.
        if (content == "wrong pass phrase") content = StringCipher.Encrypt("<c/>", "Other1Pass2Word3");
        Assert.Equal(1, Run(verb, Write("f.xml", content)));
        Assert.Contains("stiltway: config: ", error.ToString());
    }
}
