namespace Windfall.Game;

// TODO: build the timed boxes.
public static class DelayBoxLib
{
    public static void Init() { }

    public static bool PopupsCheckFunc() => false;

    public static void PopupsShowAction(Action finishAction) => finishAction();

    public static int TotalBoxCount => 0;

    /// <summary>A battle gave a box, which the main city announces.</summary>
    public static bool HaveNewBox { get; set; }
}
