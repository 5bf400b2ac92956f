using System.Security.Cryptography;
using System.Xml;
using EncryptStringSample;

namespace Stiltway.Game.Ads;

/// <summary>
/// <c>stiltway config encrypt|decrypt FILE [--passphrase P] [--out FILE]</c>: writes or reads the
/// local ad configuration format for the people who make the configuration. Encrypt takes plain
/// XML and refuses a document the game could not read; decrypt prints the XML. The pass phrase
/// defaults to the one in content/config/settings.json.
/// </summary>
public static class ConfigTool
{
    public const string Usage = "usage: stiltway config encrypt|decrypt FILE [--passphrase P] [--out FILE]";

    /// <summary>Runs the command; 0 when done, 2 for bad arguments, 1 when the file cannot be read or decrypted.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, string? settingsFolder = null)
    {
        string? verb = null, file = null, passPhrase = null, outFile = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--passphrase" when i + 1 < args.Length: passPhrase = args[++i]; break;
                case "--out" when i + 1 < args.Length: outFile = args[++i]; break;
                case "--passphrase" or "--out":
                    return Fail(error, $"{args[i]} needs a value", 2);
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal)) return Fail(error, $"unknown option '{args[i]}'", 2);
                    if (verb == null) verb = args[i];
                    else if (file == null) file = args[i];
                    else return Fail(error, $"unexpected argument '{args[i]}'", 2);
                    break;
            }
        }
        if (verb is not ("encrypt" or "decrypt") || file == null)
            return Fail(error, verb is null or "encrypt" or "decrypt" ? "name the command and the file" : $"unknown command '{verb}'", 2);

        if (passPhrase == null)
        {
            try
            {
                passPhrase = AdSettings.Load(AdSettings.FolderOrDefault(settingsFolder)).passPhrase;
            }
            catch (InvalidDataException e)
            {
                return Fail(error, e.Message + " (or give --passphrase)", 1);
            }
        }
        else if (passPhrase.Length == 0) return Fail(error, "the pass phrase is empty", 2);

        string text;
        try
        {
            text = Stiltway.Engine.BoundedFile.ReadAllText(file, 4L * ConfigXml.MaxCharacters);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(error, $"{file}: cannot be read: {e.Message}", 1);
        }

        string result;
        try
        {
            if (verb == "encrypt")
            {
                ConfigXml.Load(text); // never ship what the game would refuse
                result = StringCipher.Encrypt(text, passPhrase);
            }
            else result = StringCipher.Decrypt(text, passPhrase);
        }
        catch (XmlException e)
        {
            return Fail(error, $"{file}: not a configuration the game can read: {e.Message}", 1);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return Fail(error, $"{file}: cannot be decrypted: {e.Message}", 1);
        }

        try
        {
            if (outFile != null) File.WriteAllText(outFile, result);
            else output.Write(result);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(error, $"{outFile}: cannot be written: {e.Message}", 1);
        }
        return 0;
    }

    private static int Fail(TextWriter error, string message, int code)
    {
        error.WriteLine("stiltway: config: " + message);
        if (code == 2) error.WriteLine(Usage);
        return code;
    }
}
