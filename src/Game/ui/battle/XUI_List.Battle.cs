namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void BattleScreenViews()
    {
        _<UiSkillBtn>("battle/btns/UiSkillBtn.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UiHeroSkillBtn>("battle/btns/UiHeroSkillBtn.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UiRollSkillBtn>("battle/btns/UiRollSkillBtn.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UiDashBtn>("battle/btns/UiDashBtn.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UIGrenadesBtn>("battle/btns/UIGrenadesBtn.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UIPropsBtn>("battle/btns/UIPropsBtn.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UIAutoMoveBtn>("battle/btns/UIAutoMoveBtn.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UISettingBtn>("battle/btns/UISettingBtn.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UiHealthBtn>("battle/btns/UiHealthBtn.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UIJumpBtn>("battle/btns/UIJumpBtn.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UiFastRunBtn>("battle/btns/UiFastRunBtn.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UIInteractionBtn>("battle/btns/UIInteractionBtn.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UIItemUseProgress>("battle/bag/UIItemUseProgress.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UITrapQTE>("battle/trap/UITrapQTE.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UIAirPlaneBtn>("battle/airline/UIAirPlaneBtn.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UIAimTarget>("battle/aim/UIAimTarget.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UIMissionInfo>("battle/missionview/UIMissionInfo.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIMissionStartTime>("battle/missionview/UIMissionStartTime.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIMissionView>("battle/missionview/UIMissionView.prefab", XUI_Layer.Main, XUI_LoadType.Single);
    }
}
