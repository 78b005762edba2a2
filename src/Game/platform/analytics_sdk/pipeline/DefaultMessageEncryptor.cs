/*
 * Encrypts a body through EncryptUtil; an empty key gives null, which EncryptHttpMessageSender
 * does not send on.
 */
namespace Windfall.Game.pelmasdk;

public sealed class DefaultMessageEncryptor(string key) : IMessageEncryptor
{
    public byte[]? Encrypt(byte[] data) => string.IsNullOrEmpty(key) ? null : EncryptUtil.Encrypt(data, key);
}
