/*
 * Gives typed access to the item keys of a BaseInfo map; a key enters the record only when its
 * property is set or the map is filled directly. The two subclasses add their channel keys to the
 * four shared ones.
 */
namespace Windfall.Game.pelmasdk;

/// <summary>A change of an item count; gains and uses share the message type and differ in their channel keys.</summary>
public class ItemInfo : BaseInfo
{
    /// <summary>
    /// Reading a count before it is set throws KeyNotFoundException, while the text properties
    /// return null in that case.
    /// </summary>
    public int Amount
    {
        get => GetInt("amount");
        set => SetAttribute("amount", value);
    }

    public string? ItemName
    {
        get => GetString("itemName");
        set => SetAttribute("itemName", value);
    }

    public string? ItemType
    {
        get => GetString("itemType");
        set => SetAttribute("itemType", value);
    }

    public int ItemTotal
    {
        get => GetInt("itemTotal");
        set => SetAttribute("itemTotal", value);
    }
}

public sealed class ItemGainInfo : ItemInfo
{
    public string? GainChannel
    {
        get => GetString("gainChannel");
        set => SetAttribute("gainChannel", value);
    }

    public string? GainChannelType
    {
        get => GetString("gainChannelType");
        set => SetAttribute("gainChannelType", value);
    }
}

public sealed class ItemConsumeInfo : ItemInfo
{
    public string? ConsumeChannel
    {
        get => GetString("consumeChannel");
        set => SetAttribute("consumeChannel", value);
    }

    public string? ConsumeChannelType
    {
        get => GetString("consumeChannelType");
        set => SetAttribute("consumeChannelType", value);
    }
}
