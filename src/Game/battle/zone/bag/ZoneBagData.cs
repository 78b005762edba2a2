namespace Windfall.Game;

// TODO: build the record of a bag item.
public class ZoneBagData
{
    public ZoneItemDeploy? ItemDeploy { get; set; }
}
