namespace Windfall.Game;

// TODO: build the reward popups.
public sealed class UIRewardView : XUI_Instance
{
    public static int CurShowCount { get; set; }

    public static void StaticUpdate() { }

    public static void Clear() { }
}
