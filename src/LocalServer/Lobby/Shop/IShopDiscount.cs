namespace Windfall.LocalServer;

/// <summary>A feature that lowers the shop's prices for a player, as the daily buff "shopDiscount" does.</summary>
public interface IShopDiscount
{
    /// <summary>The fraction taken off the list price; 0 when none.</summary>
    float Discount(Account account);
}
