/*
 * Ties each view type of the cooperative mode to its prefab path, layer and load type, one row per
 * view; the supply arrow is the row with Multi, the other four use Single.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void CooperateViews()
    {
        _<UICooperateInfo>("battle/cooperate/UICooperateInfo.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UICooperateStart>("battle/cooperate/UICooperateStart.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UICooperateRank>("battle/cooperate/UICooperateRank.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UICooperateSupply>("battle/cooperate/UICooperateSupply.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UICooperateSupplyDir>("battle/cooperate/UICooperateSupplyDir.prefab", XUI_Layer.View3D, XUI_LoadType.Multi);
    }
}
