namespace Windfall.Game.pelmasdk;

/// <summary>A record whose kind is fixed when it is made.</summary>
public class BaseEvent : BaseInfo
{
    public BaseEvent(string msgType) => SetAttribute("msgType", msgType);
}
