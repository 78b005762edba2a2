using System.Text;

namespace Windfall.Game.pelmasdk;

/// <summary>Turns a batch, or a kept batch's text, into the bytes of its JSON text for the data service's address.</summary>
public sealed class AdaptorHttpMessageSender(string url, IHttpMessageSender httpSender, Encoding encoding)
    : IMessageSender
{
    public void Send(object msg)
    {
        if (msg is not string text)
        {
            text = JsonUtil.ToJson(msg) ?? "";
            Log.Debug(text);
        }
        httpSender.Send(url, encoding.GetBytes(text));
    }
}
