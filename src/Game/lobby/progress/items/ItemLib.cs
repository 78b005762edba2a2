namespace Windfall.Game;

// TODO: build the owned items.
public static class ItemLib
{
    public static Dictionary<int, ItemData> Items { get; } = [];

    public static void Init() { }

    public static ulong GetItemCount(int itemId) => 0;
}
