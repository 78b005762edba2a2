namespace Windfall.Game;

// TODO: build the login notice.
public static class NoticeLib
{
    public static void Init() { }
}
