using System.Security.Cryptography;
using System.Text;

namespace Windfall.Game;

/// <summary>RSA for short texts, with keys in the XML key-value form and results in Base64.</summary>
public static class RSAUtillity
{
    public static string RSAEncrypt(string content, string publickey)
    {
        using var rsa = RSA.Create();
        rsa.FromXmlString(publickey);
        return Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(content), RSAEncryptionPadding.Pkcs1));
    }

    public static string RSADecrypt(string privatekey, string content)
    {
        using var rsa = RSA.Create();
        rsa.FromXmlString(privatekey);
        return Encoding.UTF8.GetString(rsa.Decrypt(Convert.FromBase64String(content), RSAEncryptionPadding.Pkcs1));
    }
}
