/*
 * Defines events with a fixed message type, which each passes to BaseEvent to be stored under
 * "msgType" before its own constructor adds further keys. The login events add a "loginFlag", and
 * CustomEvent an empty map for the caller to fill.
 */
namespace Windfall.Game.pelmasdk;

public sealed class DeviceConnectEvent() : BaseEvent("device.connect");

public sealed class AccountLoginEvent : BaseEvent
{
    public AccountLoginEvent()
        : base("account.login") => SetAttribute("loginFlag", "login");
}

public sealed class RoleLoginEvent : BaseEvent
{
    public RoleLoginEvent()
        : base("role.login") => SetAttribute("loginFlag", "login");
}

public sealed class HeartbeatEvent() : BaseEvent("device.heartbeat");

/// <summary>An event of the game's own, whose properties stay nested under "EventBody".</summary>
public sealed class CustomEvent : BaseEvent
{
    public CustomEvent()
        : base("custom.event") => SetAttribute("EventBody", new Dictionary<string, object?>());

    public string? EventId
    {
        get => GetString("EventId");
        set => SetAttribute("EventId", value);
    }

    public string? EventDesc
    {
        get => GetString("EventDesc");
        set => SetAttribute("EventDesc", value);
    }

    /// <summary>
    /// Callers add to this map directly, as it is the one held in the record. The cast relies on
    /// the constructor having put it there.
    /// </summary>
    public Dictionary<string, object?> EventBody => (Dictionary<string, object?>)GetAttribute("EventBody")!;
}
