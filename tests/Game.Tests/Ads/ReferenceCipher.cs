/*
 * Decrypts Base64 text made of a 32-byte salt, a 32-byte vector and 32-byte cipher blocks, so that
 * the game's cipher can be checked against separate code. Decrypt derives the key from pass phrase
 * and salt through Pbkdf2Sha1, undoes the chaining block by block, then checks and strips the
 * padding.
 */
using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Parameters;

namespace Stiltway.Game.Tests.Ads;

/// <summary>
/// A second, plain reading of the local file format, written apart from the game's: PBKDF2 from
/// its definition over HMAC-SHA1, CBC and PKCS#7 by hand around the bare Rijndael block function.
/// </summary>
internal static class ReferenceCipher
{
    public static string Decrypt(string base64, string passPhrase)
    {
        var all = Convert.FromBase64String(base64);
        var salt = all[..32];
        var iv = all[32..64];
        var body = all[64..];
        var key = Pbkdf2Sha1(Encoding.UTF8.GetBytes(passPhrase), salt, 1000, 32);

        // 256 is the block size in bits, hence the steps of 32 bytes. AES fixes its blocks at 128
        // bits and could not read this format.
        var rijndael = new RijndaelEngine(256);
        rijndael.Init(false, new KeyParameter(key));
        var plain = new byte[body.Length];
        var previous = iv;
        for (var offset = 0; offset < body.Length; offset += 32)
        {
            var block = new byte[32];
            rijndael.ProcessBlock(body, offset, block, 0);
            for (var i = 0; i < 32; i++) plain[offset + i] = (byte)(block[i] ^ previous[i]);
            // The next block is chained to this cipher block, not to its decrypted bytes.
            previous = body[offset..(offset + 32)];
        }
        int pad = plain[^1];
        if (pad is < 1 or > 32 || plain[^pad..].Any(b => b != pad)) throw new CryptographicException("bad padding");
        return Encoding.UTF8.GetString(plain, 0, plain.Length - pad);
    }

    /// <summary>PBKDF2 (RFC 8018, section 5.2) with HMAC-SHA1.</summary>
    private static byte[] Pbkdf2Sha1(byte[] password, byte[] salt, int iterations, int length)
    {
        using var hmac = new HMACSHA1(password);
        var output = new List<byte>();
        // SHA-1 gives 20 bytes a round, so a 32-byte key takes two rounds and the last 8 of the 40
        // bytes are dropped.
        for (var blockIndex = 1; output.Count < length; blockIndex++)
        {
            var u = hmac.ComputeHash([.. salt, (byte)(blockIndex >> 24), (byte)(blockIndex >> 16), (byte)(blockIndex >> 8), (byte)blockIndex]);
            var t = (byte[])u.Clone();
            for (var i = 1; i < iterations; i++)
            {
                u = hmac.ComputeHash(u);
                for (var j = 0; j < t.Length; j++) t[j] ^= u[j];
            }
            output.AddRange(t);
        }
        return output.Take(length).ToArray();
    }
}
