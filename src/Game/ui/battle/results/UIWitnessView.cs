namespace Windfall.Game;

// TODO: build the death view.
public sealed class UIWitnessView : XUI_Instance
{
    public static void TryShow(int type, ulong killerId, int gunId) { }
}
