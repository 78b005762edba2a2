/*
 * Registers the death match's views, tying each view type to its prefab path, its layer and its
 * load type. A view's static opener, such as UIDeathRank.InitView, names only the type, so the
 * prefab and layer come from the row here.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void DeathMatchViews()
    {
        _<UIDeathMatchReady>("battle/deathmatch/UIDeathMatchReady.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIDeathMatchStart>("battle/deathmatch/UIDeathMatchStart.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIDeathMatchFinal>("battle/deathmatch/UIDeathMatchFinal.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UIDeathMatchDied>("battle/deathmatch/UIDeathMatchDied.prefab", XUI_Layer.MinMap, XUI_LoadType.Multi);
        _<UIDeathFirstBlood>("battle/deathmatch/UIDeathFirstBlood.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIDeathMatchOver>("battle/deathmatch/UIDeathMatchOver.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        // Single, as one board is reused through Show and Hide.
        _<UIDeathRank>("battle/deathmatch/UIDeathRank.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UIDeathProgress>("battle/deathmatch/UIDeathProgress.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        // Multi, since several faces can exist at once; the item caches up to 15.
        _<UIDeathProgressItem>("battle/deathmatch/UIDeathProgressItem.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIDeathSurvial>("battle/deathmatch/UIDeathSurvial.prefab", XUI_Layer.Main, XUI_LoadType.Single);
    }
}
