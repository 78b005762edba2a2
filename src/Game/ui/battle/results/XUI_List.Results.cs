/*
 * Registers the result view and two witness views with their prefab, layer and load type; only
 * UIWitnessStatus goes on the Main layer.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void BattleResultViews()
    {
        _<UIGameOver>("battle/gameover/UIGameOver.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UIWitnessView>("battle/witness/UIWitnessView.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UIWitnessStatus>("battle/witness/UIWitnessStatus.prefab", XUI_Layer.Main, XUI_LoadType.Single);
    }
}
