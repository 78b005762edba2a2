/*
 * Signs data through HmacSha1Util with the key given at construction; null data gives null.
 */
namespace Windfall.Game.pelmasdk;

public sealed class HmacSha1Signer(string key) : IMessageSigner
{
    public string? Sign(byte[] data) => data is null ? null : HmacSha1Util.HmacSHA1Encrypt(data, key);
}
