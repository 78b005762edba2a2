namespace Windfall.Game;

/// <summary>The settings window of the lobby and the battle: four pages, the account's buttons and the terms.</summary>
public sealed partial class UIGameSettingView : XUI_FullView
{
    private UISettingBind _bind = null!;
    private List<UIGameSettingBase> _moduleList = [];

    /// <summary>Set by the battle before it closes the window itself, with no question about unsaved changes.</summary>
    public static bool forceClose { get; set; }

    public UIGameSoundSettingView SoundSetting { get; private set; } = null!;
    public UIGameQualitySettingView QualitySetting { get; private set; } = null!;
    public UIGameOtherSettingView OtherSetting { get; private set; } = null!;
    public UIGameLanguageSettingView LangSetting { get; private set; } = null!;

    public static void Show()
    {
        MaincityBtnClick.Record(MaincityBtnClickKey.setting);
        XUI_Manager.Show<UIGameSettingView>();
    }

    /// <summary>Has the player save or drop any changes, and then goes on.</summary>
    public void ShowSaveChange(Action then)
    {
        if (!_moduleList.Exists(page => page.CheckChange()))
        {
            then();
            return;
        }

        UIDialog.Show(G.R("保存已经变更的设置么?"), G.R("保存"), G.R("放弃"), OnClickSave + then, OnClickRevert + then);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        if (forceClose)
        {
            // A dialog is made anew for each question, so the view manager does not keep track of it.
            foreach (var dialog in Scenes.FindAll<UIDialog>())
                XUI_Manager.Close(dialog);
            forceClose = false;
        }
        base.OnClose(notify);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UISettingBind>();
        _bind.QualityToggle.IsOn = true;
        _bind.SoundToggle.IsOn = _bind.OtherToggle.IsOn = _bind.LangToggle.IsOn = _bind.LineToggle.IsOn = false;
        _bind.LineToggle.SceneObject.SetActive(false);

        QualitySetting = AddPage<UIGameQualitySettingView>(_bind.QualitySettingModule, _bind.QualityToggle);
        SoundSetting = AddPage<UIGameSoundSettingView>(_bind.SoundSettingModule, _bind.SoundToggle);
        OtherSetting = AddPage<UIGameOtherSettingView>(_bind.OtherSettingModule, _bind.OtherToggle);
        LangSetting = AddPage<UIGameLanguageSettingView>(_bind.LangModule, _bind.LangToggle);
        _moduleList = [SoundSetting, QualitySetting, OtherSetting, LangSetting];

        _bind.BtnBackToGame.Clicked.Add(CloseView);
        _bind.BtnSave.Clicked.Add(OnClickSave);
        _bind.BtnRevert.Clicked.Add(OnClickRevert);
        _bind.hideDebugButton.Clicked.Add(() => XGameSetting.HideDebugBtns = !XGameSetting.HideDebugBtns);
        _bind.BtnUserProtocol.Clicked.Add(() => UILoginPrivacyView.Show(UILoginPrivacyView.AgreementPage));
        _bind.BtnUserPrivacy.Clicked.Add(() => UILoginPrivacyView.Show(UILoginPrivacyView.PolicyPage));
        _bind.BtnLineChange.Clicked.Add(UIGameSettingLineChangeView.Show);
        InitAccountButtons();
        ReportNamelessProxies();
    }

    protected override void OnShow()
    {
        base.OnShow();
        Sound.PlayUiAudioOneShot(UiSoundId.PageOpen);
    }

    private static TPage AddPage<TPage>(SceneObject module, XUI_Toggle tab)
        where TPage : UIGameSettingBase, new()
    {
        // Toggles act as a group only while they are active.
        module.SetActive(true);
        var page = module.AddComponent<TPage>();
        page.Init();
        module.SetActive(tab.IsOn);
        tab.Changed.Add(module.SetActive);
        return page;
    }

    private static void ReportNamelessProxies()
    {
        foreach (var proxy in ServerListLib.proxyList ?? [])
        {
            if (proxy is { ping: > 0 } && TableMgr.GetDeploy<ProxyDeploy>(proxy.id) is null)
                Dbg.LogError($"proxy id:{proxy.id} name is empty ");
        }
    }

    private static void SendSettingLog()
    {
        var log = new c2s_rpc_send_setting_log
        {
            Resolution = (int)XGameSetting.XResolution,
            EnableShadow = XGameSetting.QualityLimit(XGameSetting.EQuality.Mid) ? 1 : 0,
            Quality = (int)XGameSetting.Quality,
            LockMoveJoystick = XGameSetting.LockMoveJoystick ? 1 : 0,
            CustomKeyLayout = CustomLayoutMgr.UseCustomLayout ? 1 : 0,
            Language = (int)XGameSetting.CurrentLanguage,
            SreenRota = 0,
        };
        Net.RpcPlayer<c2s_rpc_send_setting_log, rpc_base>("rpc_send_client_log", log, (_, _) => { }, isNoBlock: true);
    }

    private void OnClickSave()
    {
        foreach (var page in _moduleList)
            page.Save();
        UITips.ShowInfo(G.R("保存成功!!"));
        SendSettingLog();
    }

    private void OnClickRevert()
    {
        foreach (var page in _moduleList)
            page.Revert();
    }

    private void CloseView()
    {
        if (!forceClose)
            ShowSaveChange(OnClickClose);
    }
}
