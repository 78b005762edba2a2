namespace Windfall.Game;

// TODO: build the emoji wheel.
public sealed class UIEmojiWheel : XUI_Instance
{
    public static void Show(UiRect parent) { }
}
