/*
 * Lists the views of the player profile, each type beside its prefab path, layer and load type.
 * The pooled rows, cards, labels and filter buttons are all on the Main layer as Multi, while the
 * pages and tabs are on MinMap.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void ProfileViews()
    {
        _<UIPlayerView>("playerinfo/UIPlayerView.prefab", XUI_Layer.MinMap, XUI_LoadType.Single);
        _<UIPlayerInfo>("playerinfo/UIPlayerInfo.prefab", XUI_Layer.MinMap, XUI_LoadType.Multi);
        _<UIPlayerLabelItem>("playerinfo/UIPlayerLabelItem.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIPlayerFliterBtn>("playerinfo/UIPlayerFliterBtn.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIPlayerHistory>("playerinfo/UIPlayerHistory.prefab", XUI_Layer.MinMap, XUI_LoadType.Single);
        _<UIPlayerHistoryItem>("playerinfo/UIPlayerHistoryItem.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIPlayerHistoryItemTeam>("playerinfo/UIPlayerHistoryItemTeam.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIPlayerHeroDetail>("playerinfo/UIPlayerHeroDetail.prefab", XUI_Layer.MinMap, XUI_LoadType.Multi);
        _<UIPlayerHeroCard>("playerinfo/UIPlayerHeroCard.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        // The info tab opens this view for a name change; its prefab is under login, and it alone
        // here uses the Tips layer.
        _<UIChangeNameView>("login/UIChangeNameView.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
    }
}
