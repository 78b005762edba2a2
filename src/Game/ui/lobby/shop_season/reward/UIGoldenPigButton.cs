namespace Windfall.Game;

// TODO: build the golden pig button.
public sealed class UIGoldenPigButton : XUI_Instance
{
    public static void ShowInHomeView(UiRect parent) { }
}
