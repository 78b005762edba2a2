/*
 * Registers three invitation popups on one shared prefab: the friend popup on the Tips layer as
 * Multi, the two world popups on MinMap as Single.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void InvitationViews()
    {
        _<UIFriendInviteEntry>("team/UIInviteEntry.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIWorldInviteEntry>("team/UIInviteEntry.prefab", XUI_Layer.MinMap, XUI_LoadType.Single);
        _<UIFakeWorldInviteEntry>("team/UIInviteEntry.prefab", XUI_Layer.MinMap, XUI_LoadType.Single);
    }
}
