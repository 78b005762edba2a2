namespace Windfall.Game;

// TODO: build the reward popups.
public sealed class UIRewardView : XUI_Instance
{
    public static void StaticUpdate() { }

    public static void Clear() { }
}
