namespace Windfall.Game;

// TODO: build the emoji wheel.
public sealed class UIEmojiWheel : XUI_Instance
{
    public static void Show(UiRect parent) { }

    public static void InitBattle() { }

    /// <summary>What a tap on the emoji button does: plays the player's first emoji.</summary>
    public void OnClickEmojiBtn() { }
}
