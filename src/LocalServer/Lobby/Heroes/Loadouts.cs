/*
 * Keeps what each account has worn on each hero, passive items and gun slots, and answers the
 * calls that show or change it. Changes go through Edit, which checks that the hero is owned and
 * stores its loadout, and then through Put, which fills the slot. Views go through Read, which
 * stores nothing. Whether a slot or skill is open is not stored: it is worked out from the hero's
 * level in the backpack each time, so a level-up opens slots with no work here.
 */
namespace Windfall.LocalServer;

/// <summary>The passive skills and gun slots on each hero. Slots are numbered from 1.</summary>
public sealed class Loadouts : Feature, ISnapshotPart
{
    public const int NotOwned = -2;
    /// <summary>
    /// Also the answer for a gun slot that the hero's growth row does not offer at all.
    /// </summary>
    public const int Locked = -3;

    /// <summary>
    /// Worn gun slots are numbered 1 to this; it also bounds what WearGunSlot accepts.
    /// </summary>
    private const int GunSlots = 2;

    // The hero level that opens each slot for a passive skill.
    private static readonly int[] PassiveSlotLevels = [1, 4, 8];

    /// <summary>An item's skills and slots; those of one that the player does not own are as at level 1.</summary>
    public s2c_equip_prop Describe(Account account, int itemId)
    {
        // An unknown item is refused, but a missing growth row is not: such an item offers no gun
        // slots and has its skills open.
        var item = Server.Tables.Find<ItemRow>(itemId) ?? throw new Refusal(ResultCode.BadRequest);
        var (growth, level) = (Server.Tables.Find<GrowthRow>(itemId), LevelOf(account, itemId));
        var isHero = item.Type == EItemType.Fashion;
        return new()
        {
            sourceItemId = itemId,
            has = Use<Backpack>().Find(account, itemId) is null ? 0 : 1,
            defaultItems = item.BattleGroundItem,
            buffs = item.BuffId,
            heroSkills = [.. item.HeroSkills.Select(Skill)],
            gunSlotBag = [.. (growth?.GunSlotUnlock ?? []).Select(GunSlotOnOffer)],
            gunSlots = isHero ? WornGunSlots(account, itemId) : [],
            passivitys = isHero ? PassiveSlots(account, itemId) : [],
        };

        s2c_skill_info Skill(int skillId, int index)
        {
            // Skills and unlock levels are matched by position. With levels [1, 3] at level 2, the
            // first skill is open and the second is not; a third has no entry, gets 0 and is open.
            var unlockLevel = growth?.SkillUnlockLevel.ElementAtOrDefault(index) ?? 0;
            return new()
            {
                skillId = skillId,
                unlockLevel = unlockLevel,
                unlock = level >= unlockLevel ? 1 : 0,
            };
        }

        // Each pair is read as gun slot id, then hero level, so a row with fewer than two numbers
        // would throw.
        s2c_gunslot_bag_info GunSlotOnOffer(int[] pair) =>
            new()
            {
                gunSlotId = pair[0],
                unlockLevel = pair[1],
                locked = level < pair[1],
            };
    }

    public void Fill(Account account, s2c_rpc_get_player snapshot)
    {
        // Counted once for the account, as the same passives are on offer to each hero.
        var owned = Use<Backpack>().CountKinds(account, EItemType.Passivity);
        snapshot.passivityRedDots = [.. Use<Heroes>().Of(account).Select(hero => RedDot(hero.heroId))];

        s2c_passivity_reddot RedDot(int heroId)
        {
            // The dot shows while an open slot could still be filled. With 2 open slots and 5
            // passives owned, 1 worn gives 1 < 2, so it shows; with only 1 owned, 1 < 1 is false
            // and it does not.
            var open = Array.FindAll(PassiveSlots(account, heroId), slot => !slot.locked);
            var worn = open.Count(slot => slot.itemId != 0);
            return new() { id = heroId, reddot = worn < Math.Min(open.Length, owned) ? 1 : 0 };
        }
    }

    protected internal override void Register(Routes routes)
    {
        routes.Call<c2s_get_equip_prop, s2c_equip_prop>(
            "rpc_get_equip_prop",
            (call, request) => Describe(call.Account, request.itemId)
        );
        routes.Call<c2s_wear_passivity, s2c_wear_passive>("rpc_change_passivity", WearPassive);
        // Taking off is putting on item 0, which skips WearPassive's check that the passive is
        // owned.
        routes.Call<c2s_unequip_passivity, s2c_wear_passive>(
            "rpc_unequip_passivity",
            (call, request) => SetPassive(call.Account, request.fashionItemId, request.slot, 0)
        );
        routes.Call<c2s_wear_gunSlot, s2c_wear_gunSlot>("rpc_change_gunslot", WearGunSlot);
    }

    /// <summary>
    /// A hero with nothing stored gets a new, empty loadout that is not kept, so changes made to it
    /// would be lost; use Edit to change one.
    /// </summary>
    private static Loadout Read(Account account, int heroId) =>
        account.Get<Stored>().ByHero.GetValueOrDefault(heroId) ?? new();

    /// <summary>Nothing is worn twice: what is put in a slot leaves the one that it was in.</summary>
    private static void Put(Dictionary<int, int> slots, int slot, int id)
    {
        // The matches are copied to a list first because the loop removes from the same
        // dictionary. With item 50 in slot 1, putting it in slot 2 leaves only slot 2 holding it.
        foreach (var (former, _) in slots.Where(entry => entry.Value == id).ToList())
            slots.Remove(former);
        slots[slot] = id;
    }

    /// <summary>
    /// Gives an entry for each slot, with gun slot id 0 where nothing is worn.
    /// </summary>
    private static s2c_gunSlot_info[] WornGunSlots(Account account, int heroId) =>
        [
            .. Enumerable
                .Range(1, GunSlots)
                .Select(slot => new s2c_gunSlot_info
                {
                    slot = slot,
                    gunSlotId = Read(account, heroId).Guns.GetValueOrDefault(slot),
                }),
        ];

    private int LevelOf(Account account, int itemId) => Use<Backpack>().Find(account, itemId)?.level ?? 1;

    /// <summary>
    /// Stores the loadout that it returns, so that what the caller then changes in it is kept.
    /// </summary>
    private Loadout Edit(Account account, int heroId)
    {
        Refusal.Unless(Use<Backpack>().FindOwned(account, heroId, EItemType.Fashion) != null, NotOwned);
        return account.Get<Stored>().ByHero[heroId] = Read(account, heroId);
    }

    /// <summary>The slots for passive skills on a hero, with what is worn in each.</summary>
    public s2c_passivity_info[] WornPassives(Account account, int heroId) => PassiveSlots(account, heroId);

    /// <summary>
    /// Gives the slots in order, so slot n is at index n - 1, which SetPassive relies on. A level 4
    /// hero has slots 1 and 2 open and slot 3 locked.
    /// </summary>
    private s2c_passivity_info[] PassiveSlots(Account account, int heroId)
    {
        return [.. PassiveSlotLevels.Select((unlockLevel, index) => Slot(index + 1, unlockLevel))];

        s2c_passivity_info Slot(int slot, int unlockLevel)
        {
            // 0 stands for an empty slot, whether it was never filled or was emptied by a call.
            var itemId = Read(account, heroId).Passives.GetValueOrDefault(slot);
            return new()
            {
                slot = slot,
                unlockLevel = unlockLevel,
                locked = LevelOf(account, heroId) < unlockLevel,
                itemId = itemId,
                passivityId = Server.Tables.Find<ItemRow>(itemId)?.ExtraId ?? 0,
                level = Use<Backpack>().Find(account, itemId)?.level ?? 0,
            };
        }
    }

    private s2c_wear_passive WearPassive(Call call, c2s_wear_passivity request)
    {
        Refusal.Unless(
            Use<Backpack>().FindOwned(call.Account, request.passivityItemId, EItemType.Passivity) != null,
            NotOwned
        );
        return SetPassive(call.Account, request.fashionItemId, request.slot, request.passivityItemId);
    }

    private s2c_wear_passive SetPassive(Account account, int heroId, int slot, int itemId)
    {
        // Checked before anything is stored; it also keeps slot - 1 a valid index into the slots
        // below.
        Refusal.Unless(slot >= 1 && slot <= PassiveSlotLevels.Length, ResultCode.BadRequest);
        Put(Edit(account, heroId).Passives, slot, itemId);

        var slots = PassiveSlots(account, heroId);
        Refusal.Unless(!slots[slot - 1].locked, Locked);
        return new() { equipings = slots, wearInfo = slots[slot - 1] };
    }

    private s2c_wear_gunSlot WearGunSlot(Call call, c2s_wear_gunSlot request)
    {
        var (account, heroId) = (call.Account, request.fashionItemId);
        Refusal.Unless(request.slot is >= 1 and <= GunSlots, ResultCode.BadRequest);
        // Ownership is checked here, before Describe, which would treat a hero that is not owned
        // as level 1.
        var loadout = Edit(account, heroId);
        // Reuses Describe's offer, so the lock shown to the player and the one enforced here
        // cannot differ.
        var offer = Array.Find(Describe(account, heroId).gunSlotBag!, offer => offer.gunSlotId == request.gunSlotId);
        Refusal.Unless(offer is { locked: false }, Locked);

        Put(loadout.Guns, request.slot, request.gunSlotId);
        return new()
        {
            slot = request.slot,
            gunSlotId = request.gunSlotId,
            gunSlots = WornGunSlots(account, heroId),
        };
    }

    private sealed class Loadout
    {
        /// <summary>
        /// From slot number to the item id of the passive.
        /// </summary>
        public Dictionary<int, int> Passives { get; set; } = [];

        /// <summary>
        /// From slot number to gun slot id.
        /// </summary>
        public Dictionary<int, int> Guns { get; set; } = [];
    }

    /// <summary>
    /// The part saved with the account, keyed by the hero's item id and not its instance id.
    /// </summary>
    private sealed class Stored
    {
        public Dictionary<int, Loadout> ByHero { get; set; } = [];
    }
}
