/*
 * Lets the player pick one of five languages and stores the pick on Save. The toggles write only
 * to _languageType, which CheckChange compares with XGameSetting.CurrentLanguage and Revert resets
 * from it.
 */
namespace Windfall.Game;

/// <summary>The choice of language.</summary>
public sealed class UIGameLanguageSettingView : UIGameSettingBase
{
    /// <summary>Leaves the tip that says "saved" its time.</summary>
    private const float RestartNoticeDelay = 1.5f;

    private (XUI_Toggle Toggle, LanguageType Language)[] _options = [];
    private LanguageType _languageType;

    public override void Init()
    {
        var bind = GetBind<UILangSettingBind>();
        _options =
        [
            (bind.ZhchToggle, LanguageType.SimpleCN),
            (bind.ZhtwToggle, LanguageType.TranditionalCN),
            (bind.UsToggle, LanguageType.English),
            (bind.ThaiToggle, LanguageType.Thai),
            (bind.Indonesian, LanguageType.Indonesian),
        ];
        foreach (var (toggle, language) in _options)
            toggle.WhenSelected(() => _languageType = language);
        Revert();
    }

    public override void Revert()
    {
        _languageType = XGameSetting.CurrentLanguage;
        Dbg.Log($"Revert语言{_languageType}");
        // A stored language that has no toggle here leaves all five off, while _languageType still
        // holds it, so CheckChange reports no change.
        Choose(Array.ConvertAll(_options, option => (option.Toggle, option.Language == _languageType)));
    }

    public override void Save()
    {
        // Without this return, saving an untouched page would still bring up the restart dialog.
        if (_languageType == XGameSetting.CurrentLanguage)
            return;

        XGameSetting.CurrentLanguage = _languageType;
        Dbg.Log($"刷新语言{_languageType}");
        Tweens.After(RestartNoticeDelay, () => UIDialogSingleButton.Show(G.R("切语言后需要重启客户端才能完全生效。")));
    }

    public override bool CheckChange()
    {
        Dbg.Log($"check语言{XGameSetting.CurrentLanguage}==={_languageType}");
        return _languageType != XGameSetting.CurrentLanguage;
    }

    /// <summary>
    /// Reports the picked language, which differs from the stored one until Save has run.
    /// </summary>
    public Dictionary<string, string> GetLogStr() => new() { ["Language"] = _languageType.ToString() };
}

public sealed class UILangSettingBind : Component
{
    public XUI_Toggle ZhchToggle = null!;
    public XUI_Toggle ZhtwToggle = null!;
    public XUI_Toggle UsToggle = null!;
    public XUI_Toggle ThaiToggle = null!;
    public XUI_Toggle Indonesian = null!;
}
