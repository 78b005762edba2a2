namespace Windfall.Game;

// TODO: build the warning that the timed-box slots are full.
public sealed class UIDelayBoxWarnView : XUI_Instance
{
    public static void Show(Action callback) => callback();
}
