namespace Windfall.Game;

// TODO: build the reveal of a new hero.
public sealed class UIFirstGetHero : XUI_Instance
{
    public static int CurShowCount { get; set; }

    public static void Clear() { }

    public static void Show(Queue<ItemDeploy> rows, Action closeAction) => closeAction();
}
