namespace Windfall.Game;

public sealed class UISettingBind : Component
{
    public XUI_Button BtnSave = null!;
    public XUI_Button BtnRevert = null!;
    public XUI_Button BtnBackToGame = null!;
    public XUI_Button BtnUserProtocol = null!;
    public XUI_Button BtnUserPrivacy = null!;
    public XUI_Button BtnLineChange = null!;
    public XUI_Button hideDebugButton = null!;

    /// <summary>Binds or switches the account.</summary>
    public XUI_Button BtnRelogin = null!;
    public XUI_Text TxtAccountOp = null!;
    public XUI_Image BindEmailRedDot = null!;

    /// <summary>Logs out in the lobby, and leaves for the lobby in a battle.</summary>
    public XUI_Button BtnBackToMainCity = null!;
    public XUI_Text TxtBackOut = null!;

    public XUI_Toggle SoundToggle = null!;
    public XUI_Toggle QualityToggle = null!;
    public XUI_Toggle OtherToggle = null!;
    public XUI_Toggle LangToggle = null!;
    public XUI_Toggle LineToggle = null!;

    public SceneObject SoundSettingModule = null!;
    public SceneObject QualitySettingModule = null!;
    public SceneObject OtherSettingModule = null!;
    public SceneObject LangModule = null!;

    [OptionalBind]
    public SceneObject? LineModule;
}
