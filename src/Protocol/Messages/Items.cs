/*
 * Covers what a player owns and wears: item stacks, changes to them, opened boxes, and the
 * cosmetic slots. Most cosmetics are named by a pair, such as headId and headItemId, and the two
 * numbers are separate fields that must be filled together. One request record exists for each
 * kind of cosmetic, while s2c_rpc_get_equipItem and s2c_rpc_get_player_fashion report them all at
 * once.
 */
namespace Windfall.Protocol;

// Owned items, and the cosmetics that a player wears.

public sealed class s2c_item : rpc_base
{
    public int id;
    public int count;
    public int skinId;
    public int level;
}

public sealed class s2c_item_change : rpc_base
{
    /// <summary>
    /// The values to compare type with. Constants are static, so MessageJson, which takes instance
    /// fields only, does not write them.
    /// </summary>
    public const string Set = "set";
    public const string Delete = "del";

    public int itemId;
    public int count;
    public int level;
    public int skinId;
    /// <summary>
    /// A string rather than an enum, so an unknown or absent value is read without error and the
    /// caller has to handle it.
    /// </summary>
    public string? type;
    public string? rpc;
}

public sealed class s2c_item_overflow : rpc_base
{
    public int itemFrom;
    public int countFrom;
    public int itemTo;
    public int countTo;
}

public sealed class s2c_open_commonbox : rpc_base
{
    public int boxId;
    public s2c_reward_item[]? rewards;
}

/// <summary>
/// Holds seven id pairs and the sshId. s2c_rpc_get_player_fashion repeats the same seven pairs with
/// a nick in place of sshId, so a new cosmetic has to be added to both.
/// </summary>
public sealed class s2c_rpc_get_equipItem : rpc_base
{
    public int parachuteId;
    public int trackId;
    public int sheepId;
    public int headId;
    public int fashionId;
    public int backId;
    public int titleId;
    public string? sshId;
    public int parachuteItemId;
    public int trackItemId;
    public int sheepItemId;
    public int headItemId;
    public int fashionItemId;
    public int backItemId;
    public int titleItemId;
}

/// <summary>
/// Reports a single slot: equipType selects which one, and equipId and itemId match the pair that
/// s2c_rpc_get_equipItem holds for it.
/// </summary>
public sealed class s2c_equip_change : rpc_base
{
    public int equipType;
    public int equipId;
    public int itemId;
}

public sealed class c2s_rpc_get_player_fashion : rpc_base
{
    public ulong pid;
}

public sealed class s2c_rpc_get_player_fashion : rpc_base
{
    public string? nick;
    public int parachuteId;
    public int trackId;
    public int sheepId;
    public int headId;
    public int fashionId;
    public int backId;
    public int titleId;
    public int parachuteItemId;
    public int trackItemId;
    public int sheepItemId;
    public int headItemId;
    public int fashionItemId;
    public int backItemId;
    public int titleItemId;
}

public sealed class rpc_emoji_info : rpc_base
{
    public int slot;
    public int expItemId;
}

public sealed class c2s_rpc_change_head : rpc_base
{
    public int headId;
    public int headItemId;
}

public sealed class c2s_rpc_change_sheep : rpc_base
{
    public int sheepId;
    public int sheepItemId;
}

public sealed class c2s_rpc_change_title : rpc_base
{
    public int titleId;
    public int titleItemId;
}

public sealed class c2s_rpc_equiping_parachute : rpc_base
{
    public int parachuteId;
    public int parachuteItemId;
}

public sealed class c2s_rpc_equiping_track : rpc_base
{
    public int trackId;
    public int trackItemId;
}

public sealed class c2s_rpc_wear_back : rpc_base
{
    public int backId;
    public int backItemId;
}

/// <summary>
/// Names an owned hero by its string id, unlike the other wear requests, which send a pair of
/// numbers.
/// </summary>
public sealed class c2s_rpc_wear_fashion_clothes : rpc_base
{
    public string? sshId;
}

public sealed class c2s_buy_skin : rpc_base
{
    public int itemId;
    public int skinId;
}

/// <summary>
/// Selects by sshId and a ulong skinNFTId, whereas c2s_buy_skin uses an int itemId and skinId; the
/// two sets of ids are not interchangeable.
/// </summary>
public sealed class c2s_select_skin : rpc_base
{
    public string? sshId;
    public ulong skinNFTId;
}
