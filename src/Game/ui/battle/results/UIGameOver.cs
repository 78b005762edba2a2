namespace Windfall.Game;

// TODO: build the result screen.
public sealed class UIGameOver : XUI_Instance
{
    public static bool PopupsCheckFunc() => false;

    public static void PopupsShowAction(Action finishAction) => finishAction();
}
