namespace Windfall.Game;

// TODO: build the battle status overlay.
public sealed class UIFps : XUI_Instance
{
    public static UIFps? Instance { get; set; }

    public void SetDelayTime() { }

    public static void Show() { }

    public static float AvgPing => 0;
}
