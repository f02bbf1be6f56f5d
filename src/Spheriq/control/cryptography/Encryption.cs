using System.Security.Cryptography;
using System.Text;
using Talvane.Control;

namespace Talvane.Cryptography;

/// <summary>
/// The text cipher of the save files: two-key triple DES (ECB, PKCS #7) under the MD5 digest of a
/// pass phrase, carried as Base64.
/// </summary>
public static class Encryption
{
    /// <summary>The pass phrase of the one-argument forms; the same in every installation.</summary>
    public static string defaultKey => PersistSettings.DefaultKey;

    public static string MD5Encript(string input) => MD5Encript(input, defaultKey);

    public static string MD5Decript(string input) => MD5Decript(input, defaultKey);

    public static string MD5Encript(string input, string keyHash)
    {
        byte[] plain = Encoding.UTF8.GetBytes(input);
        using var cipher = CreateCipher(keyHash);
        return Convert.ToBase64String(cipher.EncryptEcb(plain, PaddingMode.PKCS7));
    }

    /// <summary>Fails on malformed Base64, a partial block or bad padding (a wrong pass phrase, nearly always).</summary>
    public static string MD5Decript(string input, string keyHash)
    {
        byte[] data = Convert.FromBase64String(input);
        using var cipher = CreateCipher(keyHash);
        byte[] plain = cipher.DecryptEcb(data, PaddingMode.PKCS7);
        return new UTF8Encoding(false, true).GetString(plain);
    }

    /// <summary>The 16-byte digest as K1 and K2, with the third key K1 again.</summary>
#pragma warning disable CA5350, CA5351 // the save files' fixed format: MD5 key, two-key triple DES; changing it loses every save
    static SymmetricAlgorithm CreateCipher(string keyHash)
    {
        byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes(keyHash));
        byte[] key = new byte[24];
        digest.CopyTo(key, 0);
        Array.Copy(digest, 0, key, 16, 8);
        if (TripleDES.IsWeakKey(key))
        {
            // K1 = K2 collapses triple DES to single DES under K1; the platform refuses such a
            // key, so run single DES, which gives the same cipher text.
            var des = DES.Create();
            des.Key = digest[..8];
            return des;
        }
        var tdes = TripleDES.Create();
        tdes.Key = key;
        return tdes;
    }
#pragma warning restore CA5350, CA5351
}
