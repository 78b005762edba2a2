namespace Windfall.Game;

// TODO: build the new-item flags.
public static class ItemRedDotLib
{
    public static void Init() { }

    public static List<int> GetItemNewData() => [];
}
