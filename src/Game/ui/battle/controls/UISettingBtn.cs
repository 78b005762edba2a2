namespace Windfall.Game;

/// <summary>Opens the game settings from the battle.</summary>
public sealed class UISettingBtn : XUI_Instance
{
    private XUI_Button? _btnSetting;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _btnSetting = GetComponentInChildren<XUI_Button>();
        _btnSetting?.Clicked.Add(UIGameSettingView.Show);
    }
}
