using System.Security.Cryptography;
using System.Text;

namespace Windfall.Game.pelmasdk;

/// <summary>AES-128 in ECB mode with PKCS#7 padding, as the data service expects it.</summary>
public static class EncryptUtil
{
    public const int AES_KEY_LENGTH = 128;

    private const int BitsPerByte = 8;

    public static byte[] Encrypt(byte[] toEncrypt, string key)
    {
        using var aes = Aes.Create();
        aes.Key = GetSecretKey(key);
        return aes.EncryptEcb(toEncrypt, PaddingMode.PKCS7);
    }

    public static byte[] Decrypt(byte[] toDecrypt, string key)
    {
        using var aes = Aes.Create();
        aes.Key = GetSecretKey(key);
        return aes.DecryptEcb(toDecrypt, PaddingMode.PKCS7);
    }

    /// <summary>The key's first 16 UTF-8 bytes, padded with zeros.</summary>
    public static byte[] GetSecretKey(string key)
    {
        var secret = new byte[AES_KEY_LENGTH / BitsPerByte];
        var bytes = Encoding.UTF8.GetBytes(key);
        Array.Copy(bytes, secret, Math.Min(bytes.Length, secret.Length));
        return secret;
    }
}
