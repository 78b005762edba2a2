/*
 * Gives typed access to the currency keys of a BaseInfo map, with amounts and totals held as
 * doubles rather than the integers used for items. The gain subclass adds channel keys, and the
 * consume subclass adds keys for the item concerned. Reading a number that was never set throws.
 */
namespace Windfall.Game.pelmasdk;

/// <summary>A change of a virtual currency; bought amounts are sent as this record itself.</summary>
public class VirtualCurrencyInfo : BaseInfo
{
    public double Amount
    {
        get => GetDouble("amount");
        set => SetAttribute("amount", value);
    }

    public string? VirtualCurrencyType
    {
        get => GetString("virtualCurrencyType");
        set => SetAttribute("virtualCurrencyType", value);
    }

    public double VirtualCurrencyTotal
    {
        get => GetDouble("virtualCurrencyTotal");
        set => SetAttribute("virtualCurrencyTotal", value);
    }
}

public sealed class VirtualCurrencyGainInfo : VirtualCurrencyInfo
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

public sealed class VirtualCurrencyConsumeInfo : VirtualCurrencyInfo
{
    /// <summary>
    /// The spelling "itmeNum" is also the key in the JSON that is sent, so changing it changes the
    /// message and not just this property.
    /// </summary>
    public int ItmeNum
    {
        get => GetInt("itmeNum");
        set => SetAttribute("itmeNum", value);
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
}
