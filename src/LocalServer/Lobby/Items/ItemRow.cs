using Newtonsoft.Json;

namespace Windfall.LocalServer;

/// <param name="ExtraId">The key of the item's row in the table of its kind.</param>
[Table("ui/item/item")]
public sealed record ItemRow(
    int Id,
    EItemType Type,
    int Rarity,
    int ExtraId,
    int SkinBelongId,
    int[] HeroSkills,
    int[] BattleGroundItem,
    int[] BuffId
);

/// <summary>So many of one item: a reward or a price.</summary>
[method: JsonConstructor]
public sealed record ItemStack(int Id, int Count = 1)
{
    public ItemStack(EItemId id, int count)
        : this((int)id, count) { }
}

/// <summary>A feature that stores some kinds of item, so that <see cref="Rewards"/> can give and take them.</summary>
public interface IItemKeeper
{
    bool Keeps(EItemType type);

    int Count(Account account, ItemRow item);

    /// <summary>Stores the change and pushes it. It is never 0, and never takes more than there is.</summary>
    void Add(Account account, ItemRow item, int change, string cause);
}
