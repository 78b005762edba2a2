/*
 * Pairs each friend view with its prefab, layer and load type; UIFriendItem alone is Multi,
 * because a list holds several rows of it at once.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void FriendViews()
    {
        _<UIFriendView>("friend/UIFriendView.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UIFriendItem>("friend/UIFriendItem.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIRecentPlayView>("friend/UIRecentPlayView.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UIFriendOptions>("friend/UIFriendOptions.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
    }
}
