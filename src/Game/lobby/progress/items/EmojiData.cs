namespace Windfall.Game;

/// <summary>The emoji in one slot of the emoji wheel.</summary>
public sealed class EmojiData
{
    public int ItemId;
}
