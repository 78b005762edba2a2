namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void ChatViews()
    {
        _<UIChatView>("chat/UIChatView.prefab", XUI_Layer.MinMap, XUI_LoadType.Single);
        _<UIChatChangeChannel>("chat/UIChatChangeChannel.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIChatReportView>("chat/UIChatReportView.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
    }
}
