namespace Windfall.Game;

// TODO: build the short tip.
public sealed class UITips : XUI_Instance
{
    public static void ShowInfo(string textStr, bool playSound = true) => Dbg.Log(textStr);
}
