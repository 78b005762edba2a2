/*
 * Registers the thirst bar, the crystal collection and the two roguelike views; a row ties a view
 * class to its prefab path, its layer and its load type.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void CustomPlayViews()
    {
        _<UiThirstView>("battle/customplay/UiThirstView.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UiCrystalCollection>("battle/customplay/UiCrystalCollection.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UIRougeLikeBtn>("battle/customplay/UiRougelikeBtn.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UIRougelikeView>("battle/customplay/UIRougelikeView.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
    }
}
