namespace Windfall.Game;

// TODO: build the banner for transmitted notices.
public sealed class UIServerTransmitNoticeView : XUI_Instance
{
    public static void Show() { }
}
