/*
 * Checks the cipher that the save files are written with, from several sides. Lengths and round
 * trips cover ordinary use, two pinned cipher texts guard against any change of output, and one
 * test rebuilds the algorithm from single DES so that the result does not rest on the class under
 * test alone. The last two tests feed in damaged text and a wrong phrase.
 */
using System.Security.Cryptography;
using System.Text;
using Talvane.Cryptography;
using Xunit;

namespace Spheriq.Tests.Control;

[Collection(TestWorld.Name)]
public class CipherTests
{
    const string Phrase = "Zb3^Tn8&Vc1*Wd6%";

    /// <summary>
    /// The UTF-8 bytes are padded up to the next multiple of 8, by at least one byte, and Base64
    /// then turns each 3 bytes or part of them into 4 characters. So 7 bytes become 8 and give 12
    /// characters, while 8 bytes become 16 and give 24.
    /// </summary>
    [Theory]
    [InlineData("ab", 12)]          // one block of padding fill
    [InlineData("12345678", 24)]    // a whole block of padding
    [InlineData("", 12)]
    [InlineData("1234567", 12)]
    [InlineData("123456789", 24)]
    public void CipherTextLengthFollowsTheBlocks(string plain, int length)
    {
        string c = Encryption.MD5Encript(plain, Phrase);
        Assert.Equal(length, c.Length);
        Assert.Equal(plain, Encryption.MD5Decript(c, Phrase));
        // One block of 8 bytes leaves 2 after the last full group of three, which Base64 marks
        // with a single "=".
        if (plain.Length == 2)
        {
            Assert.EndsWith("=", c);
            Assert.False(c.EndsWith("==", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("{\"seed\":\"猫\",\"t\":1.5}")]
    [InlineData("地球仪 minesweeper ✓ \u00e9\U0001F600")]
    [InlineData("line\nbreak\ttab")]
    public void RoundTripsAnyText(string text)
    {
        Assert.Equal(text, Encryption.MD5Decript(Encryption.MD5Encript(text, Phrase), Phrase));
        Assert.Equal(text, Encryption.MD5Decript(Encryption.MD5Encript(text)));
    }

    [Fact]
    public void FixedInputGivesThePinnedCipherText()
    {
        // Computed once; a change here means files written before can no longer be read.
        Assert.Equal(PinnedWithPhrase, Encryption.MD5Encript("{\"Version\":\"1.0.0\",\"Data\":[]}", Phrase));
        Assert.Equal(PinnedDefault, Encryption.MD5Encript("Spheriq"));
    }

    const string PinnedWithPhrase = "XXYx33OerKERRmA3mKNcqvw7oCcVUlboJX1sAk1G+Dc=";
    const string PinnedDefault = "eWTFosKzmUY=";

    [Fact]
    public void IsTwoKeyTripleDesUnderTheMd5Digest()
    {
        // Encrypt-decrypt-encrypt with single DES under K1, K2, K1 must give the same blocks.
        byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes(Phrase));
        byte[] plain = Encoding.UTF8.GetBytes("sixteen bytes!!!");
        // The text fills two blocks exactly, so the padding is a whole third block of eight bytes
        // of value 8. It is added by hand because the steps below run with PaddingMode.None.
        byte[] padded = [.. plain, 8, 8, 8, 8, 8, 8, 8, 8];
        using var k1 = DES.Create();
        // The 16 digest bytes split into two DES keys of 8 bytes each.
        k1.Key = digest[..8];
        using var k2 = DES.Create();
        k2.Key = digest[8..];
        byte[] ede = k1.EncryptEcb(k2.DecryptEcb(k1.EncryptEcb(padded, PaddingMode.None), PaddingMode.None), PaddingMode.None);
        Assert.Equal(Convert.ToBase64String(ede), Encryption.MD5Encript("sixteen bytes!!!", Phrase));
    }

    [Theory]
    [InlineData("not base64 !!")]
    [InlineData("QUJD")]              // 3 bytes: not a whole block
    [InlineData("")]                  // nothing to decipher: bad padding
    public void MalformedCipherTextFails(string input) =>
        Assert.ThrowsAny<Exception>(() => Encryption.MD5Decript(input, Phrase));

    [Fact]
    public void WrongPassPhraseFailsOrGivesOtherText()
    {
        // A wrong key leaves random-looking last bytes, which form valid padding only about once
        // in 256 times. The rare case that deciphers must still give other text.
        int failures = 0;
        for (int i = 0; i < 50; i++)
        {
            string c = Encryption.MD5Encript("{\"LoadedCorrectly\":true} #" + i, Phrase);
            try
            {
                Assert.NotEqual("{\"LoadedCorrectly\":true} #" + i, Encryption.MD5Decript(c, "device" + Phrase));
            }
            catch (CryptographicException)
            {
                failures++;
            }
        }
        Assert.True(failures > 35, $"only {failures} of 50 failed the padding check");
    }
}
