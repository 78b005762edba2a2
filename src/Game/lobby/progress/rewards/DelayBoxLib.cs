namespace Windfall.Game;

// TODO: build the timed boxes.
public static class DelayBoxLib
{
    public static void Init() { }

    public static bool PopupsCheckFunc() => false;

    public static void PopupsShowAction(Action finishAction) => finishAction();

    public static int TotalBoxCount => 0;

    /// <summary>A battle gave a box, which the main city announces.</summary>
    public static bool HaveNewBox { get; set; }

    /// <summary>The boxes held; the slots stand empty until the boxes are built.</summary>
    public static s2c_delaybox_list? Data { get; private set; }

    public static void Rpc_Refresh()
    {
        Data ??= new() { list = [] };
        GameEventCenter.Send(GameEvent.OnDelayBoxLChange);
    }

    public static s2c_delaybox_info? GetBoxByIndex(int index) =>
        Data?.list is { } boxes && index >= 0 && index < boxes.Length ? boxes[index] : null;

    public static void Rpc_Open(int index, Action<List<ItemIconData>>? onOpened) { }
}
