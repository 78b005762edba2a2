namespace Windfall.Game;

// TODO: build the drop record.
public sealed class DropData
{
    public ZoneItemDeploy? Deploy { get; set; }

    public bool IsStatic;

    public List<DropData>? Content;
}
