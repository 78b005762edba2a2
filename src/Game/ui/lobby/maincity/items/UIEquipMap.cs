namespace Windfall.Game;

// TODO: build the item book.
public sealed class UIEquipMap : XUI_FullView
{
    public static void Show() => ComingSoon.Tell();
}
