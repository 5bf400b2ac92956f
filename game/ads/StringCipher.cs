using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace EncryptStringSample;

/// <summary>
/// The format of the local ad configuration file: Base64 of 32 bytes of salt, 32 bytes of
/// initialisation vector and the cipher text. The key is 32 bytes of PBKDF2 (HMAC-SHA1, 1000
/// iterations) over the pass phrase and the salt; the cipher is Rijndael with 256-bit blocks and key,
/// CBC, PKCS#7 padding; the plain text is UTF-8.
/// NOTE: files already shipped depend on every one of these numbers; changing one makes them unreadable.
/// </summary>
public static class StringCipher
{
    /// <summary>Block, key, salt and vector size in bits.</summary>
    private const int Keysize = 256;
    private const int KeyBytes = Keysize / 8;
    private const int DerivationIterations = 1000;

    // Garbage from a wrong pass phrase that happens to unpad must still fail here, not turn into text.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Encrypts <paramref name="plainText"/> with a fresh random salt and vector.</summary>
    public static string Encrypt(string plainText, string passPhrase) =>
        Encrypt(plainText, passPhrase, Generate256BitsOfRandomEntropy(), Generate256BitsOfRandomEntropy());

    /// <summary>Encrypts with a given salt and vector (32 bytes each); tests use it for fixed vectors.</summary>
    internal static string Encrypt(string plainText, string passPhrase, byte[] salt, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        if (salt.Length != KeyBytes || iv.Length != KeyBytes)
            throw new ArgumentException($"salt and vector must be {KeyBytes} bytes each");
        var cipher = NewCipher(true, passPhrase, salt, iv);
        var body = cipher.DoFinal(StrictUtf8.GetBytes(plainText));
        var all = new byte[KeyBytes * 2 + body.Length];
        salt.CopyTo(all, 0);
        iv.CopyTo(all, KeyBytes);
        body.CopyTo(all, KeyBytes * 2);
        return Convert.ToBase64String(all);
    }

    /// <summary>
    /// Decrypts text made by <see cref="Encrypt(string, string)"/>. Throws <see cref="FormatException"/>
    /// for text that is not Base64 and <see cref="CryptographicException"/> for text too short, of a
    /// length that is not whole blocks, with bad padding (a wrong pass phrase, mostly) or not UTF-8.
    /// </summary>
    public static string Decrypt(string cipherText, string passPhrase)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        var all = Convert.FromBase64String(cipherText.Trim());
        var bodyLength = all.Length - KeyBytes * 2;
        if (bodyLength < KeyBytes || bodyLength % KeyBytes != 0)
            throw new CryptographicException(
                $"the text decodes to {all.Length} bytes; an encrypted configuration holds 64 bytes of salt and vector and then whole 32-byte blocks");
        var salt = all.AsSpan(0, KeyBytes).ToArray();
        var iv = all.AsSpan(KeyBytes, KeyBytes).ToArray();
        try
        {
            var plain = NewCipher(false, passPhrase, salt, iv).DoFinal(all, KeyBytes * 2, bodyLength);
            return StrictUtf8.GetString(plain);
        }
        catch (InvalidCipherTextException e)
        {
            throw new CryptographicException("the padding is wrong: a wrong pass phrase or a damaged file", e);
        }
        catch (DecoderFallbackException e)
        {
            throw new CryptographicException("the decrypted bytes are not UTF-8 text: a wrong pass phrase or a damaged file", e);
        }
    }

    /// <summary>32 bytes from the system's cryptographic random source.</summary>
    public static byte[] Generate256BitsOfRandomEntropy() => RandomNumberGenerator.GetBytes(KeyBytes);

    private static PaddedBufferedBlockCipher NewCipher(bool encrypt, string passPhrase, byte[] salt, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(passPhrase);
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), salt, DerivationIterations, HashAlgorithmName.SHA1, KeyBytes);
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(Keysize)), new Pkcs7Padding());
        cipher.Init(encrypt, new ParametersWithIV(new KeyParameter(key), iv));
        return cipher;
    }
}
