namespace Windfall.Game;

// TODO: build the newbie-quest page.
public sealed class UINNQuestView : XUI_FullView
{
    public static void Show(Action? closeAction = null) => ComingSoon.Tell();
}
