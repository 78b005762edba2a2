namespace Windfall.Game.pelmasdk;

/// <summary>Encrypts the body and marks the address with "crypto=1".</summary>
public sealed class EncryptHttpMessageSender(IMessageEncryptor encryptor, AbstractHttpMessageSender httpSender)
    : AbstractHttpMessageSender
{
    // Without a key there is no body, and the batch goes as if sent.
    protected override void DoSend(string url, byte[]? msg)
    {
        if (msg is { Length: > 0 })
            httpSender.Send(url, msg);
    }

    protected override byte[]? DoMsg(byte[] msg) => msg.Length > 0 ? encryptor.Encrypt(msg) : msg;

    protected override string DoUrl(string url, byte[] msg) => UrlUtil.AddUrlParam(url, "crypto", "1")!;
}
