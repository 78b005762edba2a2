/*
 * Lists the shared views, such as tips, dialogs and loading screens, one row each with prefab
 * path, layer and load type. The type identifies a row, not the prefab: UIDialogSingleButton and
 * UIReconnectDialog use the same prefab on different layers. A path must match its prefab, since
 * the compiler does not check the string.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void CommonViews()
    {
        _<UiFullScreenMask>("common/UiFullScreenMask.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UITips>("common/UITips.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UILongTips>("battle/longtips/UILongTips.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UILongTipsSkill>("battle/longtips/UILongTipsSkill.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UILongTipsRougelike>("battle/longtips/UILongTipsRougelike.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UIDialog>("common/UIDialog.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIDialogSingleButton>("common/UIDialogSingle.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIReconnectDialog>("common/UIDialogSingle.prefab", XUI_Layer.Loding, XUI_LoadType.Multi);
        _<UIFps>("common/UIFps.prefab", XUI_Layer.Loding, XUI_LoadType.Single);
        _<UILoadingCircle>("common/UILoadingCircle.prefab", XUI_Layer.Loding, XUI_LoadType.Single);
        _<UiLoadingView>("loading/UILoadingView.prefab", XUI_Layer.Loding, XUI_LoadType.Multi);
    }
}
