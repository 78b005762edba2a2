using System.Security.Cryptography;
using System.Text;

namespace Windfall.Game.pelmasdk;

public static class HmacSha1Util
{
    /// <summary>HMAC-SHA1 keyed with the UTF-8 bytes of the whole key, as 40 lowercase hexadecimal digits.</summary>
    public static string HmacSHA1Encrypt(byte[] data, string key) =>
        TextUtil.ByteToHexString(HMACSHA1.HashData(Encoding.UTF8.GetBytes(key), data));
}
