namespace Windfall.Game;

// TODO: build the banner for server notices.
public sealed class UIServerNoticeView : XUI_Instance
{
    public static void Show() { }
}
