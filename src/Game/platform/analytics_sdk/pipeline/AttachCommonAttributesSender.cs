using System.Globalization;

namespace Windfall.Game.pelmasdk;

/// <summary>Writes the message id, the time, the account, the online session and the role into each message.</summary>
public sealed class AttachCommonAttributesSender(IMessageSender messageSender, PelmaSDK sdk) : IMessageSender
{
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fff";

    public void Send(object msg)
    {
        var message = (IDictionary<string, object?>)msg;
        message["msgId"] = Guid.NewGuid().ToString();
        message["timestamp"] = Now();
        if (!string.IsNullOrEmpty(sdk.AccountId))
            message["accountId"] = sdk.AccountId;
        if (sdk.Heartbeat.getSessionId() is { Length: > 0 } session)
            message["onlineSessionId"] = session;
        sdk.AddRole(message);
        messageSender.Send(message);
    }

    internal static string Now() => Clock.Now.ToString(TimeFormat, CultureInfo.InvariantCulture);
}
