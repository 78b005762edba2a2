/*
 * Registers the chat, emoji and voice views with the UI: ChatViews ties a view type to its prefab
 * path, the layer it is placed on and its load type.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void ChatViews()
    {
        _<UIChatView>("chat/UIChatView.prefab", XUI_Layer.MinMap, XUI_LoadType.Single);
        _<UIChatChangeChannel>("chat/UIChatChangeChannel.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIChatReportView>("chat/UIChatReportView.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIEmojiWheel>("chat/UIEmojiWheel.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UIChatTipsMaincity>("chat/UIChatTipsMainCity.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UIChatTipsBattle>("chat/UIChatTipsBattle.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UIChatOptionsView>("chat/UIChatOptionsView.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        // The one prefab here that lies under battle/btns, and the one view placed on the Main
        // layer.
        _<UIVoiceBtns>("battle/btns/UIVoiceBtns.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UIBattleChatView>("chat/UIBattleChatView.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
    }
}
