namespace Windfall.Game;

// TODO: build the emoji over a character.
public sealed class UICharacterEmoji : XUI_CacheMissionUi
{
    public static void CreateAndPlay(Character chr, EmojiData emoji) { }
}
