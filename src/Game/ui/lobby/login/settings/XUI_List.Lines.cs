namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void LineViews() =>
        _<UIGameSettingLineChangeView>(
            "setting/UIGameSettingLineChangeView.prefab",
            XUI_Layer.Tips,
            XUI_LoadType.Multi
        );
}
