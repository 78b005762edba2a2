/*
 * Registers the battle's notice views: sound warnings, kill tips, fight tips, the enemy search and
 * the survival counters. A row ties a view class to its prefab path, the layer that it is drawn on
 * and its load type.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void BattleNoticeViews()
    {
        // The path is a plain string that the compiler can't check, so a moved or renamed prefab
        // has to be changed here too.
        _<UiSoundWarnView>("battle/soundwarn/UISoundWarnView.prefab", XUI_Layer.View3D, XUI_LoadType.Multi);
        _<UIKillTips>("battle/killtips/UIKillTips.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIKillTipsSelf>("battle/killtips/UIKillTipsSelf.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UIKillKingNotice>("battle/killking/UIKillKingNotice.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UIKillKingStatus>("battle/killking/UIKillKingStatus.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UIFightTips>("battle/tips/UIFightTips.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIFightTipsSpecial>("battle/tips/UIFightTipsSpecial.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIFightTipsMid>("battle/tips/UIFightTipsMid.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UISearchEnemy>("battle/searchenemy/UISearchEnemy.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UIFinalFight>("battle/survival/UIFinalFight.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UISurvivalCount>("battle/survival/UISurvivalCount.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UISurvivalLeftTips>("battle/survival/UISurvivalLeftTips.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
    }
}
