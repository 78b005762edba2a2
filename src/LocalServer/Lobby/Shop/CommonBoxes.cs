namespace Windfall.LocalServer;

/// <summary>
/// Opens a common box where it is got: gold and common fragments, each drawn within the ranges that its row shows the
/// player.
/// </summary>
public sealed class CommonBoxes : Feature
{
    private readonly Random _dice = new();

    public bool IsBox(int itemId) => Server.Tables.Find<ItemRow>(itemId)?.Type == EItemType.CommonBox;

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
        if (Draw(box.DisplayPieces) is > 0 and var pieces && CommonFragments() is { } fragments)
            contents.Add(new ItemStack(fragments.Id, pieces));
        return contents;
    }

    /// <summary>The common fragments that a box's pieces are: the item of their kind with the lowest id.</summary>
    private ItemRow? CommonFragments() =>
        Server.Tables.All<ItemRow>().Where(item => item.Type == EItemType.DebrisCommon).MinBy(item => item.Id);

    private int Draw(int[]? range) =>
        range switch
        {
            null or [] => 0,
            [var only] => only,
            [var low, var high, ..] => _dice.Next(Math.Min(low, high), Math.Max(low, high) + 1),
        };

    [Table("ui/item/common_box")]
    private sealed record BoxRow(int Id, int[]? DisplayCoins, int[]? DisplayPieces);
}
