namespace Windfall.LocalServer;

/// <summary>
/// Opens a common box where it is got: gold and common fragments, each drawn within the ranges that its row shows the
/// player.
/// </summary>
public sealed class CommonBoxes : Feature
{
    /// <summary>
    /// The common badge that a box's pieces are, as its info shows them: one of two common fragments, the other being
    /// the hero fragments of the gifts.
    /// </summary>
    public const int CommonBadge = 901;

    private const int DiceKey = 2;

    private Random Dice => field ??= Server.LobbyDice(DiceKey);

    public bool IsBox(int itemId) => Server.Tables.Find<ItemRow>(itemId)?.Type == EItemType.CommonBox;

    /// <summary>The id of the box's own row, by which the client finds how it opens.</summary>
    public int RowOf(int boxItemId) => Server.Tables.Find<ItemRow>(boxItemId)?.ExtraId ?? 0;

    /// <summary>The goods with every common box among them opened, its contents standing in its place.</summary>
    public List<ItemStack> Opened(IEnumerable<ItemStack> goods) =>
        [
            .. goods.SelectMany(stack =>
                IsBox(stack.Id) ? Enumerable.Repeat(stack.Id, Math.Max(1, stack.Count)).SelectMany(Contents) : [stack]
            ),
        ];

    /// <summary>What a box holds, to be granted in its place; nothing for an item that is no common box.</summary>
    public List<ItemStack> Contents(int boxItemId)
    {
        if (Server.Tables.Find<ItemRow>(boxItemId) is not { Type: EItemType.CommonBox } item)
            return [];
        if (Server.Tables.Find<BoxRow>(item.ExtraId) is not { } box)
            return [];

        List<ItemStack> contents = [];
        if (Draw(box.DisplayCoins) is > 0 and var gold)
            contents.Add(new ItemStack(EItemId.Gold, gold));
        if (
            Draw(box.DisplayPieces) is > 0 and var pieces
            && Server.Tables.Find<ItemRow>(CommonBadge) is { Type: EItemType.DebrisCommon }
        )
            contents.Add(new ItemStack(CommonBadge, pieces));
        return contents;
    }

    private int Draw(int[]? range) =>
        range switch
        {
            null or [] => 0,
            [var only] => only,
            [var low, var high, ..] => Dice.Next(Math.Min(low, high), Math.Max(low, high) + 1),
        };

    [Table("ui/item/common_box")]
    private sealed record BoxRow(int Id, int[]? DisplayCoins, int[]? DisplayPieces);
}
