namespace Windfall.Game;

// TODO: build the drop record.
public sealed class DropData
{
    public ZoneItemDeploy? Deploy { get; set; }

    public bool IsStatic;

    public List<DropData>? Content;

    public int Uid;

    public static DropData NewStaticData(CBuffer reader) => new() { IsStatic = true };

    public static DropData NewDynamicData(CBuffer reader) => new();
}
