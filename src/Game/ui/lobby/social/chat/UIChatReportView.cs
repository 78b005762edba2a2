namespace Windfall.Game;

// TODO: build the chat report view.
public sealed class UIChatReportView : XUI_Instance
{
    public static void Show(s2c_msg_body? message, ulong pid) => ComingSoon.Tell();
}
