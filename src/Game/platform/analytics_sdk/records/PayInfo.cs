/*
 * Describes a payment through three text views of the BaseInfo map, each of which reads as null
 * until it is set.
 */
namespace Windfall.Game.pelmasdk;

public sealed class PayInfo : BaseInfo
{
    public string? Currency
    {
        get => GetString("currency");
        set => SetAttribute("currency", value);
    }

    /// <summary>The amount as text.</summary>
    public string? Money
    {
        get => GetString("money");
        set => SetAttribute("money", value);
    }

    public string? GameTradeNo
    {
        get => GetString("gameTradeNo");
        set => SetAttribute("gameTradeNo", value);
    }
}
