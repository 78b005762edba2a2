namespace Windfall.Game;

// TODO: build the crystal panel.
public sealed class UiCrystalCollection : XUI_Instance
{
    public static void Show(int cur, float max, int addValue, Vector3 fromPos) { }
}
