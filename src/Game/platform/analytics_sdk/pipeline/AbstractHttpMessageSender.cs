namespace Windfall.Game.pelmasdk;

/// <summary>A stage that may change the body and the address before it hands both on.</summary>
public abstract class AbstractHttpMessageSender : IHttpMessageSender
{
    public void Send(string url, byte[] msg)
    {
        if (msg is null || msg.Length == 0 || string.IsNullOrEmpty(url))
            return;

        var body = DoMsg(msg);
        var address = DoUrl(url, msg);
        DoSend(address, body);
    }

    protected abstract void DoSend(string url, byte[]? msg);

    protected abstract byte[]? DoMsg(byte[] msg);

    /// <summary>The address for the body as this stage received it.</summary>
    protected abstract string DoUrl(string url, byte[] msg);
}
