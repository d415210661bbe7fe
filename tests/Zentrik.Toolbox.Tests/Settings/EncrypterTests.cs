/*
 * Encrypter is checked against a second implementation, ByHand, which derives the key and chains
 * the AES blocks itself. ByHand is first held to known vectors, so that its agreement with
 * Encrypter proves something. Texts then cross in both directions: what one side enciphers the
 * other must decipher, with 48 derived bytes split into a 32-byte key and a 16-byte initialisation
 * vector. The remaining tests cover where password and salt come from, a malformed salt and the
 * MD5 helper. A ToolboxWorld has to exist before an Encrypter is built, since it supplies the
 * settings and the data folder.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Nautiko.Engine;

namespace Zentrik.Toolbox.Tests;

/// <summary>The published algorithms written out step by step, independently of the cipher under test.</summary>
static class ByHand
{
    /// <summary>PBKDF2 (RFC 8018) with HMAC-SHA-1: block i is U1 ^ U2 ^ … ^ Uc, U1 = HMAC(P, S || INT(i)), Uj = HMAC(P, Uj−1).</summary>
    public static byte[] Pbkdf2Sha1(byte[] password, byte[] salt, int iterations, int length)
    {
        var output = new List<byte>();
        // Blocks are counted from 1 and come in 20 bytes each, so the output may overshoot: 48
        // bytes take three blocks, 60 bytes, which the last line cuts back.
        for (uint block = 1; output.Count < length; block++)
        {
            var first = new byte[salt.Length + 4];
            salt.CopyTo(first, 0);
            BinaryPrimitives.WriteUInt32BigEndian(first.AsSpan(salt.Length), block);
            byte[] u = HMACSHA1.HashData(password, first);
            byte[] t = (byte[])u.Clone();
            // Starts at 1 because the first HMAC above is already round one; with a single
            // iteration the loop is skipped.
            for (int j = 1; j < iterations; j++)
            {
                u = HMACSHA1.HashData(password, u);
                for (int k = 0; k < t.Length; k++) t[k] ^= u[k];
            }
            output.AddRange(t);
        }
        return output.Take(length).ToArray();
    }

    /// <summary>One AES block (FIPS-197), the only primitive taken from the library.</summary>
    public static byte[] AesBlock(byte[] key, byte[] block, bool encrypt)
    {
        // The key's length picks the AES variant, so 32 bytes mean AES-256. With no padding the
        // block must be exactly whole, which both callers see to by passing 16 bytes.
        using var aes = Aes.Create();
        aes.Key = key;
        return encrypt ? aes.EncryptEcb(block, PaddingMode.None) : aes.DecryptEcb(block, PaddingMode.None);
    }

    /// <summary>CBC (NIST SP 800-38A) with PKCS#7 padding (RFC 5652) over AES blocks.</summary>
    public static byte[] CbcEncrypt(byte[] key, byte[] iv, byte[] plain)
    {
        // Always 1 to 16, never 0: 15 bytes get one byte of padding, while 16 bytes get a whole
        // further block and become 32. Without that block the decipherer could not tell padding
        // from text.
        int pad = 16 - plain.Length % 16;
        var padded = plain.Concat(Enumerable.Repeat((byte)pad, pad)).ToArray();
        var output = new byte[padded.Length];
        byte[] previous = iv;
        for (int at = 0; at < padded.Length; at += 16)
        {
            var block = new byte[16];
            for (int k = 0; k < 16; k++) block[k] = (byte)(padded[at + k] ^ previous[k]);
            // The fresh cipher block is mixed into the next plain block; the first one was mixed
            // with the initialisation vector.
            previous = AesBlock(key, block, true);
            previous.CopyTo(output, at);
        }
        return output;
    }

    /// <summary>
    /// Undoes CbcEncrypt. Its asserts make a cipher with a broken length or padding fail the test
    /// instead of returning a wrong text.
    /// </summary>
    public static byte[] CbcDecrypt(byte[] key, byte[] iv, byte[] cipher)
    {
        Assert.True(cipher.Length > 0 && cipher.Length % 16 == 0, "whole blocks");
        var output = new byte[cipher.Length];
        byte[] previous = iv;
        for (int at = 0; at < cipher.Length; at += 16)
        {
            byte[] block = cipher[at..(at + 16)];
            byte[] plain = AesBlock(key, block, false);
            for (int k = 0; k < 16; k++) output[at + k] = (byte)(plain[k] ^ previous[k]);
            // The chain runs over cipher blocks, so it is the input block that is carried on, not
            // the plain one.
            previous = block;
        }
        // The last byte tells how many bytes to drop. Its range is checked before it is used to
        // slice, and the dropped bytes must all repeat it.
        int pad = output[^1];
        Assert.InRange(pad, 1, 16);
        Assert.All(output[^pad..], b => Assert.Equal(pad, b));
        return output[..^pad];
    }
}

public class EncrypterTests
{
    /// <summary>
    /// 32 hex digits, hence the 16 bytes that Encrypter demands of a salt.
    /// </summary>
    const string Salt = "00112233445566778899aabbccddeeff";

    /// <summary>
    /// The third vector asks for 25 bytes, more than one 20-byte block, and so also tests the block
    /// counter and the cut at the end.
    /// </summary>
    [Theory]
    [InlineData("password", "salt", 1, 20, "0c0420aeb2698345cf5eac70bf2d83c965ad8ee6")]
    [InlineData("password", "salt", 4096, 20, "4b26e5f19ecd8cad1b1bff6b7839d8b12183b633")]
    [InlineData("passwordPASSWORDpassword", "saltSALTsaltSALTsaltSALTsaltSALTsalt", 4096, 25, "3dd9f6e373395ee4ea7f7ca2e34d7c5ec6114032301f108abc")]
    public void The_hand_written_key_derivation_meets_the_published_vectors(string password, string salt, int iterations, int length, string hex) =>
        Assert.Equal(hex, Convert.ToHexStringLower(ByHand.Pbkdf2Sha1(Encoding.ASCII.GetBytes(password), Encoding.ASCII.GetBytes(salt), iterations, length)));

    [Fact]
    public void The_aes_block_meets_the_published_vector() =>
        Assert.Equal("8ea2b7ca516745bfeafc49904b496089", Convert.ToHexStringLower(ByHand.AesBlock(
            Convert.FromHexString("000102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1f"),
            Convert.FromHexString("00112233445566778899aabbccddeeff"), true)));

    /// <summary>
    /// The second text fills one block exactly and so draws a full block of padding; the third has
    /// characters of several bytes, where byte and character counts differ.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("sixteen bytes!!!")]
    [InlineData("Pull the red tabs to inflate the vest: only on the way out. Àèìòù ß 日本")]
    public void What_it_enciphers_deciphers_by_hand_and_what_is_enciphered_by_hand_it_deciphers(string text)
    {
        using var world = new ToolboxWorld(settings: (Encrypter.SaltSetting, Salt));
        const string password = "a password of the caller's own, é";
        // Spells out the derivation Encrypter must share: password as UTF-8, salt decoded from
        // hex, 1000 rounds, 48 bytes. Changing any of these in Encrypter fails this test and
        // leaves data enciphered earlier unreadable.
        byte[] derived = ByHand.Pbkdf2Sha1(Encoding.UTF8.GetBytes(password), Convert.FromHexString(Salt), 1000, 48);
        byte[] key = derived[..32], iv = derived[32..];

        var encrypter = new Encrypter(password);
        byte[] cipher = encrypter.Encrypt(text);
        Assert.Equal(text, Encoding.UTF8.GetString(ByHand.CbcDecrypt(key, iv, cipher)));
        Assert.Equal(text, encrypter.Decrypt(ByHand.CbcEncrypt(key, iv, Encoding.UTF8.GetBytes(text))));
        // The static overloads take key and vector directly and must give the same bytes as the
        // instance that derived them.
        Assert.Equal(cipher, Encrypter.Encrypt(text, key, iv));
        Assert.Equal(text, Encrypter.Decrypt(cipher, key, iv));
        // A wrong key mostly ends in a padding error, but now and then the noise ends in valid
        // padding and comes back as a string. Both outcomes pass; just the original text fails.
        string? wrong = null;
        try { wrong = new Encrypter("another password").Decrypt(cipher); }
        catch (CryptographicException) { }
        Assert.NotEqual(text, wrong);
    }

    [Fact]
    public void Without_settings_the_built_in_password_and_salt_are_made_once_per_installation_and_kept_private()
    {
        string pwd, salt;
        byte[] cipher;
        using (var world = new ToolboxWorld())
        {
            pwd = Encrypter.pwd;
            Assert.Equal(44, pwd.Length);
            // The range from '!' to '~' is printable ASCII without the space.
            Assert.All(pwd, c => Assert.InRange(c, '!', '~'));
            Assert.Equal(16, Encrypter.SALT.Length);
            string file = Path.Combine(world.dir, Nautiko.Engine.Settings.SecretsFolder, Encrypter.SaltSetting);
            salt = File.ReadAllText(file).Trim();
            // Only the owner may read or write the file. Windows has no such modes and the call
            // throws there, hence the guard.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            cipher = new Encrypter().Encrypt("kept");
            Assert.DoesNotContain(world.Log(), l => l.Contains(pwd) || l.Contains(salt));

            // a second start of the same installation
            Application.SetDataPath(Path.GetTempPath());
            Application.SetDataPath(world.dir);
            // The data path has gone elsewhere and come back to the same folder, which must answer
            // with the same password and still decipher the earlier bytes.
            Assert.Equal(pwd, Encrypter.pwd);
            Assert.Equal("kept", new Encrypter().Decrypt(cipher));
        }
        using (var other = new ToolboxWorld())
        {
            Assert.NotEqual(pwd, Encrypter.pwd);
            Assert.NotEqual(salt, Convert.ToHexStringLower(Encrypter.SALT));
        }
    }

    /// <summary>
    /// The constructor itself throws, before anything is enciphered. The message names the setting,
    /// so that it can be found, but leaves out its value.
    /// </summary>
    [Fact]
    public void A_configured_salt_that_is_not_sixteen_bytes_stops_the_cipher_without_showing_it()
    {
        using var world = new ToolboxWorld(settings: (Encrypter.SaltSetting, "not-hex-at-all"));
        var e = Assert.Throws<InvalidOperationException>(() => new Encrypter("x"));
        Assert.Contains(Encrypter.SaltSetting, e.Message);
        Assert.DoesNotContain("not-hex-at-all", e.Message);
    }

    /// <summary>
    /// Digests are compared with case, so lower-case hex would fail.
    /// </summary>
    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9E107D9D372BB6826BD81D3542A419D6")]
    // a character outside ASCII is the byte of "?"
    [InlineData("é", "D1457B72C3FB323A2671125AEF3EAB5D")]
    public void The_md5_digest_is_the_standard_one_of_the_ascii_bytes_in_upper_case(string text, string digest) =>
        Assert.Equal(digest, Encrypter.CalculateMD5(text));
}
