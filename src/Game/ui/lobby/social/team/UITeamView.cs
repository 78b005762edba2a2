namespace Windfall.Game;

// TODO: build the team view.
public sealed class UITeamView : XUI_Instance
{
    public static void OnFocus(bool focus) { }

    public static void Show(UiRect parent, Action<UITeamView>? callBack) { }
}
