namespace Windfall.Game;

// TODO: build the death view.
public sealed class UIWitnessView : XUI_Instance
{
    /// <summary>The offer to watch others is up, after the own death.</summary>
    public static bool Showing => false;

    public static void TryShow(int type, ulong killerId, int gunId) { }
}
