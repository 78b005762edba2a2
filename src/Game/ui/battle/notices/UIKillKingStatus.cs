namespace Windfall.Game;

// TODO: build the kill-king status panel.
public sealed class UIKillKingStatus : XUI_Instance
{
    public static ulong killKingPid => 0;
}
