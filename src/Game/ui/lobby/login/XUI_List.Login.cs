/*
 * Lists the views of the login stage, together with notices, the web page, two debug panels and
 * the settings, each with its prefab path, layer and load type. UILoginView goes on the Main layer
 * and UINoticeView on MinMap; the others go on Tips. Only UIWebView and UIGameSettingView are
 * Single.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void LoginViews()
    {
        _<UILoginView>("login/UILoginView.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UILoginPrivacyView>("login/UILoginPrivacyView.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIEmailLogin>("login/UIEmailLogin.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UINameView>("login/UINameView.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        // The prefab's name lacks the type's "View" ending, so a path cannot be worked out from
        // the type name.
        _<UINoviceGuideView>("login/UINoviceGuide.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UINoticeView>("notice/UINoticeView.prefab", XUI_Layer.MinMap, XUI_LoadType.Multi);
        _<UIServerNoticeView>("notice/UIServerNoticeView.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIServerTransmitNoticeView>("notice/UIServerTransmitNoticeView.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIWebView>("web/UIWebView.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        // Both debug panels share one template.
        _<UIDebugAd>("debug/UIDebugAd.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIDebugSuccessOrFail>("debug/UIDebugAd.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIGameSettingView>("setting/UIGameSetting.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
    }
}
