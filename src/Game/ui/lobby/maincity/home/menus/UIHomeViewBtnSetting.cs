namespace Windfall.Game;

/// <summary>The menu's way to the settings. Its dot reminds a guest to bind the account there.</summary>
public sealed class UIHomeViewBtnSetting : BaseHomeViewMenuBtn
{
    public XUI_Button Btn = null!;
    public SceneObject redDot = null!;

    public override int GetRedDotNum() => LoginLib.LoadIsTourist() ? 1 : 0;

    protected override void WhenCreated()
    {
        Btn.Clicked.Add(UIGameSettingView.Show);
        if (LoginLib.LoadIsTourist())
            redDot.SetActiveSafe(true);
    }
}
