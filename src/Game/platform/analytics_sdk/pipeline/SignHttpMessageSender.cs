namespace Windfall.Game.pelmasdk;

/// <summary>Adds the signature of the body, which is the encrypted one, to the address as "sign".</summary>
public sealed class SignHttpMessageSender(IMessageSigner signer, IHttpMessageSender httpSender)
    : AbstractHttpMessageSender
{
    protected override void DoSend(string url, byte[]? msg) => httpSender.Send(url, msg!);

    protected override byte[]? DoMsg(byte[] msg) => msg;

    protected override string DoUrl(string url, byte[] msg) => UrlUtil.AddUrlParam(url, "sign", signer.Sign(msg))!;
}
