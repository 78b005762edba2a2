/*
 * Describes owned heroes and their equipment: SSHInfo is one hero with its base figures, and
 * s2c_equip_prop gathers the skills, gun slots and passives of a hero. Further records carry
 * upgrades, cups and the requests that change what is worn. Most only hold fields, but
 * s2c_equip_prop also computes lookups from its arrays. MessageJson maps public instance fields
 * alone, so those properties and their private map stay out of the JSON.
 */
namespace Windfall.Protocol;

/// <summary>One owned hero instance.</summary>
public sealed class SSHInfo
{
    /// <summary>
    /// Starts as an empty string, so a message without this key leaves it non-null; an explicit
    /// JSON null still overwrites it.
    /// </summary>
    public string id = "";
    public int heroId;
    public string? owner;
    public int level;
    public int premiums;
    public int fightCount;
    public int dayFightCount;
    public float baseDmg;
    public float baseHp;
    public float baseSpeed;
    public float baseCrit;
    public float baseCritFactor;
    public float baseTenacityFactor;
    public float baseArmor;
    public SSHLogicInfo? logicInfo;
}

public sealed class SSHLogicInfo
{
    public bool isNFT;
    /// <summary>
    /// Unsigned 64-bit ids: a negative number in the JSON does not fit and makes the read fail.
    /// </summary>
    public ulong skinNFTId;
    public ulong weaponNFTId;
}

public sealed class s2c_ssh_info_init_data : rpc_base
{
    /// <summary>
    /// The capital letter is part of the key that is written, unlike the lower-case list of other
    /// records.
    /// </summary>
    public SSHInfo[]? List;
    public string? DefaultSSHId;
}

public sealed class s2c_ssh_info_list : rpc_base
{
    public SSHInfo[]? List;
}

public sealed class s2c_ssh_id_list : rpc_base
{
    public string[]? List;
}

public sealed class s2c_ssh_change : rpc_base
{
    public string? SSHId;
}

public sealed class s2c_ssh_battle_info : rpc_base
{
    public string? sshId;
    public int fightCount;
    public int dayFightCount;
}

public sealed class c2s_ssh_upgrade : rpc_base
{
    public string? sshId;
}

/// <summary>
/// The type's name is not written to the JSON, so its spelling does not affect the wire; the key
/// ssh does.
/// </summary>
public sealed class s2c_ssh_upgrage : rpc_base
{
    public SSHInfo? ssh;
}

public sealed class s2c_hero_cup : rpc_base
{
    public int total;
    public s2c_hero_cup_info[]? list;
}

public sealed class s2c_hero_cup_info : rpc_base
{
    public int fashionId;
    public int cup;
}

/// <summary>
/// Joins the two fields of an s2c_hero_cup_info row with the total of s2c_hero_cup, so a kept copy
/// can take both from one message.
/// </summary>
public sealed class s2c_hero_cup_notify : rpc_base
{
    public int fashionId;
    public int cup;
    public int total;
}

public sealed class c2s_get_equip_prop : rpc_base
{
    public int itemId;
}

/// <summary>A hero's skills, gun slots and passives.</summary>
public sealed class s2c_equip_prop : rpc_base
{
    public int has;
    public int[]? defaultItems;
    public int[]? buffs;
    public int sourceItemId;
    public s2c_skill_info[]? heroSkills;
    public s2c_gunSlot_info[]? gunSlots;
    public s2c_passivity_info[]? passivitys;
    public s2c_gunslot_bag_info[]? gunSlotBag;
    private readonly Dictionary<int, int> _slotPassives = [];

    /// <summary>The slot of each worn passive, by its item id. The same map is refilled on every read.</summary>
    public Dictionary<int, int> SlotPassivityId
    {
        // Clearing first drops passives that are no longer in the array, and a null array gives an
        // empty map. With items 501 in slot 1 and 502 in slot 2 the map is 501 to 1, 502 to 2; if
        // an item id comes twice, the later slot wins. A caller that keeps the result sees it
        // change at the next read, and must not read the property again while looping over it.
        get
        {
            _slotPassives.Clear();
            foreach (var passive in passivitys ?? [])
                _slotPassives[passive.itemId] = passive.slot;
            return _slotPassives;
        }
    }

    /// <summary>
    /// Goes by position in the array, not by the slot field: entries with slot 2, gunSlotId 7 and
    /// then slot 1, gunSlotId 9 give 7 here and 9 for the second. A null or empty array gives 0.
    /// </summary>
    public int MainGunSlotId => gunSlots is [var first, ..] ? first.gunSlotId : 0;
    /// <summary>
    /// Needs at least two entries; with one or none it gives 0.
    /// </summary>
    public int SecondGunSlotId => gunSlots is [_, var second, ..] ? second.gunSlotId : 0;
}

public sealed class s2c_skill_info : rpc_base
{
    public int skillId;
    public int unlock;
    public int unlockLevel;
}

public sealed class s2c_gunSlot_info : rpc_base
{
    public int slot;
    public int gunSlotId;
}

public sealed class s2c_gunslot_bag_info : rpc_base
{
    public int gunSlotId;
    public int unlockLevel;
    /// <summary>
    /// An absent key leaves false, so a slot counts as locked only when the JSON says so.
    /// </summary>
    public bool locked;
}

public sealed class c2s_wear_gunSlot : rpc_base
{
    public int fashionItemId;
    public int slot;
    public int gunSlotId;
}

public sealed class s2c_wear_gunSlot : rpc_base
{
    public int slot;
    public int gunSlotId;
    public s2c_gunSlot_info[]? gunSlots;
}

public sealed class s2c_passivity_info : rpc_base
{
    public int slot;
    public int itemId;
    public int passivityId;
    public int level;
    public bool locked;
    public int unlockLevel;
}

public sealed class s2c_passivity_reddot : rpc_base
{
    public int id;
    public int reddot;
}

public sealed class c2s_wear_passivity : rpc_base
{
    public int fashionItemId;
    public int slot;
    public int passivityItemId;
}

public sealed class c2s_unequip_passivity : rpc_base
{
    public int fashionItemId;
    public int slot;
}

public sealed class s2c_wear_passive : rpc_base
{
    public s2c_passivity_info[]? equipings;
    public s2c_passivity_info? wearInfo;
}

/// <summary>The codes with which an upgrade is refused.</summary>
public static class UpgradeRefusal
{
    public const int TopLevel = -2;
    public const int LacksMaterial = -3;
    public const int LacksCurrency = -4;
    public const int NotUpgradable = -5;
}
