namespace Windfall.Game;

/// <summary>The contents of an airdrop crate, which the crate binds with its own record.</summary>
public sealed class AirDropItem : DropItem
{
    public int AirDropType { get; set; }
}
