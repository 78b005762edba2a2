namespace Windfall.Game;

// TODO: build the item overflow notice.
public sealed class UIItemOverflow : XUI_OpenView
{
    public static void Clear() { }
}
