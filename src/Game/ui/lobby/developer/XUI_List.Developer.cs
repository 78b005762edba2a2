/*
 * Lists the developer views, one row per view type with its prefab path, layer and load type. All
 * of them go on the Tips layer, and only UIGmView and UIDebugMission are Single. A prefab path may
 * repeat, but the view type differs in each row.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void DeveloperViews()
    {
        _<UIGmView>("debug/UIGmView.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UIRobotData>("debug/UIRobotData.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIDebugServerView>("debug/UIDebugServerView.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIDebugMission>("debug/UIDebugMission.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        // The list panels share one template.
        _<UIDebugGun>("debug/UIDebugList.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIDebugGrenade>("debug/UIDebugList.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIDebugSkill>("debug/UIDebugList.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIDebugBuff>("debug/UIDebugList.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIDebugAirBox>("debug/UIDebugList.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        // The monster and robot panels have prefabs of their own, unlike the five rows above them.
        _<UIDebugMonster>("debug/UIDebugMonster.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIDebugRobot>("debug/UIDebugRobot.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
    }
}
