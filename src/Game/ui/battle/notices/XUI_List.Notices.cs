namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void BattleNoticeViews() =>
        _<UiSoundWarnView>("battle/soundwarn/UISoundWarnView.prefab", XUI_Layer.View3D, XUI_LoadType.Multi);
}
