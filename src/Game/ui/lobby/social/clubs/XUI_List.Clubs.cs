/*
 * Registers the club views in one method marked ViewRows, each row tying a view class to its
 * prefab path, layer and load type; the donation and name-change views go on the MinMap layer, the
 * others on View3D.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void ClubViews()
    {
        _<UIClubHallView>("club/UIClubHallView.prefab", XUI_Layer.View3D, XUI_LoadType.Multi);
        _<UIClubSearchView>("club/UIClubSearchView.prefab", XUI_Layer.View3D, XUI_LoadType.Multi);
        // The prefab's name differs from the class's, so neither can be derived from the other.
        _<UIClubSelectHeadView>("club/UISelectClubHeadView.prefab", XUI_Layer.View3D, XUI_LoadType.Multi);
        _<UIClubManageView>("club/UIClubManageView.prefab", XUI_Layer.View3D, XUI_LoadType.Multi);
        _<UIClubDonationView>("club/UIClubDonationView.prefab", XUI_Layer.MinMap, XUI_LoadType.Multi);
        _<UIClubUpdateInfoView>("club/UIClubUpdateInfo.prefab", XUI_Layer.View3D, XUI_LoadType.Multi);
        _<UIClubChangeNameView>("club/UIClubChangeNameView.prefab", XUI_Layer.MinMap, XUI_LoadType.Multi);
        _<UIClubDescriptionView>("club/UIClubDescriptionView.prefab", XUI_Layer.View3D, XUI_LoadType.Multi);
        _<UIClubFriendView>("club/UIClubFriendView.prefab", XUI_Layer.View3D, XUI_LoadType.Multi);
    }
}
