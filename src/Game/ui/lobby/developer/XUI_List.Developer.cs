namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void DeveloperViews()
    {
        _<UIGmView>("debug/UIGmView.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UIRobotData>("debug/UIRobotData.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIDebugServerView>("debug/UIDebugServerView.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
    }
}
