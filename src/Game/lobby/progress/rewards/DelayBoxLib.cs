namespace Windfall.Game;

// TODO: build the timed boxes.
public static class DelayBoxLib
{
    public static void Init() { }

    public static bool PopupsCheckFunc() => false;

    public static void PopupsShowAction(Action finishAction) => finishAction();

    public static int TotalBoxCount => 0;
}
