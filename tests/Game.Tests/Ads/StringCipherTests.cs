/*
 * Holds the encrypted file format steady with a stored cipher text, round trips and damaged
 * inputs. Good texts are read by both StringCipher and ReferenceCipher, so an error made alike in
 * the game's Encrypt and Decrypt still shows. Most broken inputs are cut from the stored text, so
 * its pass phrase, XML and cipher text have to change together.
 */
using System.Security.Cryptography;
using EncryptStringSample;
using Xunit;
using Stiltway.Game.Tests.Support;

namespace Stiltway.Game.Tests.Ads;

public class StringCipherTests : GameTest
{
    // Made once with `stiltway config encrypt` and kept: a change to the format breaks this.
    private const string FixedPassPhrase = "Vec7Test3Pass9Q1";
    private const string FixedXml = """<Config><IDs xmlURL="http://127.0.0.1/ads.xml" _bannerAdUnitId="fixed-banner" LoadingWaitTimeOnGameStart="2.5" /></Config>""";
    private const string FixedCipherText =
        "BIyct82BA4gifluXGjcvbD6WOsDygFcVPQ8G0h80vmtrorKY7GIINfdS0fNpRNa3DLAh+Wj+G3KqtCVDbSKgJVzne5qeMgqfDKrGYDtov44IEcCAd9K/dmEfeHwL6LhFe10YyaZcbvs99mYzt88vomInQD1RYlELYfI53j2xOUSEmlVol6TW3I+sJx9dRX2t7Os14l5Z45LjZFfD9ajS4NSrmb9d8DydTjqk/JU9BvvajJ7O+hGvAEbCJsdyNWjz";

    [Fact]
    public void FixedVector_DecryptsToItsXml_ByTheGameAndByTheReference()
    {
        Assert.Equal(FixedXml, StringCipher.Decrypt(FixedCipherText, FixedPassPhrase));
        Assert.Equal(FixedXml, ReferenceCipher.Decrypt(FixedCipherText, FixedPassPhrase));
    }

    [Theory]
    [InlineData("<Config><IDs a=\"1\" /></Config>")]
    [InlineData("")]
    [InlineData("exactly thirty-two bytes long!!!")] // a whole block of padding follows
    [InlineData("<x>Grüße, ÿ and 漢字</x>")]
    public void Encrypted_DecryptsByTheGameAndByTheReference(string plain)
    {
        var cipher = StringCipher.Encrypt(plain, FixedPassPhrase);

        var bytes = Convert.FromBase64String(cipher);
        // Salt and vector take 64 bytes, and padding adds at least one byte, so even an empty text
        // fills one block and gives 96 bytes. The 32-byte row gives 128.
        Assert.True(bytes.Length >= 96 && (bytes.Length - 64) % 32 == 0, $"{bytes.Length} bytes is not salt, vector and whole blocks");
        Assert.Equal(plain, StringCipher.Decrypt(cipher, FixedPassPhrase));
        Assert.Equal(plain, ReferenceCipher.Decrypt(cipher, FixedPassPhrase));
    }

    [Fact]
    public void Encrypt_DrawsAFreshSaltAndVectorEachTime()
    {
        var first = Convert.FromBase64String(StringCipher.Encrypt(FixedXml, FixedPassPhrase));
        var second = Convert.FromBase64String(StringCipher.Encrypt(FixedXml, FixedPassPhrase));
        // The same text and pass phrase are used twice, so any difference can come only from the
        // random salt and vector.
        Assert.NotEqual(first[..32], second[..32]);
        Assert.NotEqual(first[32..64], second[32..64]);
    }

    /// <summary>
    /// Cutting 44 characters removes 33 bytes: the Base64 stays valid but the last block is
    /// incomplete. A text with salt and vector but no cipher block must be refused as well. Bad
    /// Base64 fails in decoding, before any decryption, hence its different exception type.
    /// </summary>
    public static TheoryData<string, string, Type> BrokenTexts() => new()
    {
        { "wrong pass phrase", FixedCipherText, typeof(CryptographicException) },
        { "truncated", FixedCipherText[..^44], typeof(CryptographicException) },
        { "cut mid-block", Convert.ToBase64String(Convert.FromBase64String(FixedCipherText)[..^5]), typeof(CryptographicException) },
        { "salt and vector only", Convert.ToBase64String(Convert.FromBase64String(FixedCipherText)[..64]), typeof(CryptographicException) },
        { "bad Base64", "this is not base64!", typeof(FormatException) },
        { "bad padding", BadPadding(), typeof(CryptographicException) },
    };

    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void BrokenText_IsRefused(string why, string text, Type expected)
    {
        // The label also picks the pass phrase, so renaming that row means changing this line too.
        var pass = why == "wrong pass phrase" ? "Wrong1Pass2Word3" : FixedPassPhrase;
        var error = Record.Exception(() => StringCipher.Decrypt(text, pass));
        // IsType wants exactly this type; a derived exception, or none, fails.
        Assert.IsType(expected, error);
    }

    /// <summary>The fixed vector with its last cipher block flipped: decrypts to garbage padding.</summary>
    internal static string BadPadding()
    {
        var bytes = Convert.FromBase64String(FixedCipherText);
        // Index ^33 is the last byte of the block before the last, so the change lands on the
        // final plain byte, the padding length. Any length from 1 to 32 becomes at least 64, for
        // example 5 becomes 95, and is out of range.
        bytes[^33] ^= 0x5A; // the block before the last drives the last block's plain bytes through CBC
        return Convert.ToBase64String(bytes);
    }
}
