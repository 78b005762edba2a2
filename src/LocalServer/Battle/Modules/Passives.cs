using Newtonsoft.Json.Linq;

namespace Windfall.LocalServer;

/// <summary>
/// Each fighter's passives. A player comes in with the passive of the hero played in the first slot and the modules
/// worn on that hero in the slots that its level opens; the bag lists all three, the closed ones with their level. The
/// kinds that the clients leave to the server act here, by rules in docs/server.md.
/// </summary>
public sealed class Passives : RoomModule
{
    public const int HeroSlot = 1;

    public const string FirstSheepTime = "PassiveFirstSheepTime";

    // The hero level that opens each slot, as on the hero's page.
    private static readonly int[] SlotLevels = [1, 4, 8];

    private const int CommonCure = 8;
    private const int LandMine = 4;
    private const int SteelTrap = 16;
    private const int ElectricGrenade = 21;

    // How long the icon of a passive that has just acted stays up.
    private const int IconSeconds = 3;

    private readonly Dictionary<Fighter, List<Worn>> _worn = [];
    private readonly Dictionary<Fighter, List<BagSlot>> _bags = [];
    private readonly Dictionary<Fighter, int> _deathsCheated = [];
    private readonly Dictionary<Fighter, int> _kills = [];

    /// <summary>One passive in a slot, with its row's numbers and its level's over them.</summary>
    private sealed record Worn(int Slot, int Id, int Level, string Class, IReadOnlyDictionary<string, float> Numbers);

    /// <summary>A slot of the bag's list: the item in it, or the level that opens it.</summary>
    public readonly record struct BagSlot(int Slot, int ItemId, int Level, int LockedLevel);

    protected internal override void OnOpened()
    {
        Use<HitPoints>().Died += (dead, killer) => KilledBy(killer, dead);
        Room.Every(TimeSpan.FromSeconds(1), CureTheCalm);
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        if (!isReturning)
            EquipLook(player);
    }

    protected internal override void OnLeft(RoomPlayer player)
    {
        _worn.Remove(player);
        _bags.Remove(player);
        _deathsCheated.Remove(player);
        _kills.Remove(player);
    }

    /// <summary>Gives a fighter, a player or a robot, the passives of the hero it plays, unless it has some already.</summary>
    public void EquipLook(Fighter fighter)
    {
        if (_worn.ContainsKey(fighter))
            return;

        _worn[fighter] = [];
        foreach (var slot in BagOf(fighter))
        {
            if (slot.LockedLevel < 1 && Server.Tables.Find<PassiveItemRow>(slot.ItemId) is { } item)
                Equip(fighter, slot.Slot, item.ExtraId, slot.Level);
        }
    }

    /// <summary>A passive was put on the fighter and told to everyone who sees it, its own client too.</summary>
    public event Action<Fighter>? Equipped;

    /// <summary>Puts a passive in a slot and tells everyone who sees the fighter; a row that does not exist is skipped.</summary>
    public void Equip(Fighter fighter, int slot, int passiveId, int level)
    {
        if (Server.Tables.Find<PassiveRow>(passiveId) is not { Class: { } className } row)
            return;

        var list = _worn.TryGetValue(fighter, out var worn) ? worn : _worn[fighter] = [];
        list.RemoveAll(passive => passive.Slot == slot);
        var numbers = NumbersOf(row, level);
        list.Add(new(slot, passiveId, level, className, numbers));
        // More full hit points from the start, on which buffs then build; they stay for the match.
        if (className == "PassiveMaxHp")
            Grow(fighter, (int)(fighter.State.ConstMaxHp * numbers.GetValueOrDefault("AddFactor")));
        fighter.State.Passives.RemoveAll(passive => passive.Slot == slot);
        fighter.State.Passives.Add(new(slot, passiveId, level));
        Use<ChunkInterest>()
            .SendToWatchers(
                fighter,
                "zone_passive_equip",
                body =>
                {
                    body.WriteLong(fighter.Pid);
                    body.WriteInt(passiveId);
                    body.WriteInt(slot);
                    body.WriteInt(level);
                }
            );
        Equipped?.Invoke(fighter);
    }

    /// <summary>The three slots of the bag, worked out once for each fighter.</summary>
    public IReadOnlyList<BagSlot> BagOf(Fighter fighter)
    {
        if (_bags.TryGetValue(fighter, out var known))
            return known;
        // A package without passives, as some tests ship, has no slots to show.
        if (!Server.Tables.Exists<PassiveRow>() || !Server.Tables.Exists<PassiveLevelRow>())
            return _bags[fighter] = [];

        var (heroId, heroLevel) = HeroOf(fighter);
        var worn = fighter is RoomPlayer player ? Server.Feature<Loadouts>().WornPassives(player.Account, heroId) : [];
        var bag = new List<BagSlot>();
        foreach (var (index, opensAt) in SlotLevels.Index())
        {
            var slot = index + 1;
            if (heroLevel < opensAt)
                bag.Add(new(slot, 0, 0, opensAt));
            else if (slot == HeroSlot)
                bag.Add(new(slot, HeroPassiveItem(heroId), LevelFor(HeroPassive(heroId), heroLevel), 0));
            else if (Array.Find(worn, passive => passive.slot == slot) is { itemId: > 0 } module)
                bag.Add(new(slot, module.itemId, Math.Max(1, module.level), 0));
            else
                bag.Add(new(slot, 0, 0, 0));
        }
        return _bags[fighter] = bag;
    }

    public void WriteBag(Fighter fighter, CBuffer to) =>
        to.WriteList(
            [.. BagOf(fighter)],
            (slot, body) =>
            {
                body.WriteInt(slot.Slot);
                body.WriteInt(slot.ItemId);
                body.WriteInt(slot.Level);
                body.WriteInt(slot.LockedLevel);
            }
        );

    /// <summary>The sum of one number over the fighter's passives of a class.</summary>
    public float Value(Fighter fighter, string className, string key)
    {
        var sum = 0f;
        foreach (var passive in _worn.GetValueOrDefault(fighter) ?? [])
        {
            if (passive.Class == className)
                sum += passive.Numbers.GetValueOrDefault(key);
        }
        return sum;
    }

    /// <summary>
    /// The worn passive whose numbers name the buff as one that it gives at intervals: how long each lasts (0 for the
    /// buff's own time) and how often it comes. The spared death's buff is the server's own and named by none here.
    /// </summary>
    public (float Seconds, float Interval)? Gives(Fighter fighter, int buffId)
    {
        foreach (var passive in _worn.GetValueOrDefault(fighter) ?? [])
        {
            if (passive.Class == "PassiveImmuneDeath" || (int)passive.Numbers.GetValueOrDefault("BuffId") != buffId)
                continue;
            return (passive.Numbers.GetValueOrDefault("ContTime"), passive.Numbers.GetValueOrDefault("Intervel"));
        }
        return null;
    }

    public bool Has(Fighter fighter, string className) =>
        _worn.GetValueOrDefault(fighter)?.Exists(passive => passive.Class == className) ?? false;

    /// <summary>What a fighter's cooldowns are multiplied by.</summary>
    public float CooldownFactor(Fighter fighter) => Math.Max(0, 1 - Value(fighter, "PassiveSkillCd", "MinusFactor"));

    /// <summary>What an air drop's opening time is multiplied by.</summary>
    public float AirDropOpenFactor(Fighter fighter) =>
        Math.Max(0, 1 - Value(fighter, "PassiveAirdropMaster", "MinusFactor"));

    /// <summary>What the time of a fighter's first sheep of the match is multiplied by.</summary>
    public float FirstSheepFactor(Fighter fighter) => Math.Max(0, 1 - Value(fighter, FirstSheepTime, "MinusFactor"));

    /// <summary>What a fighter's kills have added to its damage.</summary>
    public float DamageGain(Fighter fighter) =>
        _kills.GetValueOrDefault(fighter) * Value(fighter, "PassiveForeverKiller", "AddDamage");

    /// <summary>The share of a loss of that damage type that the victim's passives take away.</summary>
    public float Guard(Fighter victim, int damageType)
    {
        var guard = damageType switch
        {
            SteelTrap or LandMine => Value(victim, "PassiveTrapDamage", "MinusFactor"),
            ElectricGrenade => Value(victim, "PassiveElectricDamage", "MinusFactor"),
            _ => 0,
        };
        if (guard > 0)
            ShowIcon(victim, damageType is ElectricGrenade ? "PassiveElectricDamage" : "PassiveTrapDamage");
        return Math.Clamp(guard, 0, 1);
    }

    /// <summary>
    /// A loss that would kill leaves the fighter a share of its full hit points instead, as often as the passive allows
    /// in a match; the passive's buff goes with it. Null when no passive saves the fighter.
    /// </summary>
    public int? SpareDeath(Fighter fighter, int hpLoss)
    {
        var state = fighter.State;
        if (hpLoss < state.Hp || !Has(fighter, "PassiveImmuneDeath"))
            return null;
        var used = _deathsCheated.GetValueOrDefault(fighter);
        if (used >= (int)Value(fighter, "PassiveImmuneDeath", "Count"))
            return null;

        _deathsCheated[fighter] = used + 1;
        var keep = Math.Max(1, (int)(state.MaxHp * Value(fighter, "PassiveImmuneDeath", "HpPercent")));
        if ((int)Value(fighter, "PassiveImmuneDeath", "BuffId") is > 0 and var buffId)
            Use<Buffs>().Add(fighter, buffId, fighter);
        ShowIcon(fighter, "PassiveImmuneDeath");
        if (state.Hp >= keep)
            return state.Hp - keep;

        // The blow takes nothing, and the hit points rise to the share: that is what the passive promises.
        state.Hp = Math.Min(keep, state.MaxHp);
        Use<HitPoints>().Announce(fighter);
        return 0;
    }

    /// <summary>Whether the buff is the one that the spared death gives, which no client asks for.</summary>
    public bool GivesOnASparedDeath(int buffId) =>
        Server.Tables.Exists<PassiveRow>()
        && Server
            .Tables.All<PassiveRow>()
            .Any(row => row.Class == "PassiveImmuneDeath" && Read(row.Params).GetValueOrDefault("BuffId") == buffId);

    /// <summary>Shows the icon of the fighter's passive of that class on its own client.</summary>
    public void ShowIcon(Fighter fighter, string className, int seconds = IconSeconds, int layers = 0)
    {
        // The icon shows on the player's own display: a robot's host is not told of the robot's.
        if (fighter is not RoomPlayer player)
            return;
        if (_worn.GetValueOrDefault(fighter)?.Find(passive => passive.Class == className) is not { } passive)
            return;

        player.Send(
            "zone_passive_icon",
            body =>
            {
                body.WriteInt(passive.Id);
                body.WriteInt(seconds);
                body.WriteInt(layers);
            }
        );
    }

    private (int HeroId, int Level) HeroOf(Fighter fighter)
    {
        var heroId = Server.Feature<Wardrobe>().HeroOfLook(fighter.Looks.FashionId);
        if (fighter is RoomPlayer player && Server.Feature<Heroes>().Current(player.Account) is { } hero)
            return (hero.heroId, Math.Max(1, hero.level));
        return (heroId, 1);
    }

    private int HeroPassive(int heroId) =>
        Server.Tables.Find<PassiveItemRow>(heroId)?.HeroPassives is [var first, ..] ? first : 0;

    /// <summary>The passive item that carries the hero's own passive.</summary>
    private int HeroPassiveItem(int heroId)
    {
        var passiveId = HeroPassive(heroId);
        return passiveId == 0
            ? 0
            : Server
                .Tables.All<PassiveItemRow>()
                .FirstOrDefault(item => item.Type == EItemType.Passivity && item.ExtraId == passiveId)
                ?.Id
                ?? 0;
    }

    /// <summary>The hero's level, or the highest below it that the passive's class has numbers for.</summary>
    private int LevelFor(int passiveId, int heroLevel)
    {
        if (Server.Tables.Find<PassiveRow>(passiveId)?.Class is not { } className)
            return 1;

        var levels = Server.Tables.All<PassiveLevelRow>().Where(row => row.Class == className).Select(row => row.Level);
        return levels.Where(level => level <= heroLevel).DefaultIfEmpty(1).Max();
    }

    private IReadOnlyDictionary<string, float> NumbersOf(PassiveRow row, int level)
    {
        var numbers = Read(row.Params);
        var levelRow = Server
            .Tables.All<PassiveLevelRow>()
            .FirstOrDefault(upgrade => upgrade.Class == row.Class && upgrade.Level == level);
        foreach (var (key, value) in Read(levelRow?.LevelUpParams))
            numbers[key] = value;
        return numbers;
    }

    /// <summary>The numbers of a JSON object; texts such as effect names are left out.</summary>
    private static Dictionary<string, float> Read(string? json)
    {
        var numbers = new Dictionary<string, float>();
        if (string.IsNullOrWhiteSpace(json))
            return numbers;

        foreach (var (key, value) in JObject.Parse(json))
        {
            if (value?.Type is JTokenType.Integer or JTokenType.Float)
                numbers[key] = value.Value<float>();
        }
        return numbers;
    }

    private void Grow(Fighter fighter, int added)
    {
        if (added <= 0)
            return;

        var state = fighter.State;
        state.ConstMaxHp += added;
        state.OriginMaxHp += added;
        state.MaxHp += added;
        state.Hp += added;
        Use<HitPoints>().Announce(fighter);
    }

    /// <summary>Each kill adds to the killer's damage and full hit points, for the rest of the match.</summary>
    private void KilledBy(Fighter killer, Fighter dead)
    {
        if (killer == dead || killer.State.Life != Life.Alive || !Has(killer, "PassiveForeverKiller"))
            return;

        var kills = _kills[killer] = _kills.GetValueOrDefault(killer) + 1;
        var baseHp = killer.State.ConstMaxHp;
        Grow(killer, (int)(baseHp * Value(killer, "PassiveForeverKiller", "AddMaxHp")));
        ShowIcon(killer, "PassiveForeverKiller", seconds: 0, layers: kills);
    }

    /// <summary>Out of a fight for the passive's time, a fighter heals its share of the full hit points each second.</summary>
    private void CureTheCalm()
    {
        var now = Server.Loop.Now;
        foreach (var fighter in _worn.Keys.ToList())
        {
            var state = fighter.State;
            if (state.Life != Life.Alive || state.Hp >= state.MaxHp || !Has(fighter, "PassiveNoFightCure"))
                continue;

            var calm = TimeSpan.FromSeconds(Value(fighter, "PassiveNoFightCure", "OutFightSec"));
            var lastAttack = Use<Hits>().LastAttack(fighter) ?? DateTimeOffset.MinValue;
            var lastFight = Use<BuffEffects>().LastFight(fighter);
            if (now - (lastFight > lastAttack ? lastFight : lastAttack) < calm)
                continue;

            var heal = (int)(Value(fighter, "PassiveNoFightCure", "AddHpPercent") * state.MaxHp);
            if (heal <= 0)
                continue;

            Use<HitPoints>().Change(fighter, fighter, heal, CommonCure, playEffect: false);
            ShowIcon(fighter, "PassiveNoFightCure", seconds: 2);
        }
    }

    [Table("ui/item/item")]
    private sealed record PassiveItemRow(int Id, EItemType Type, int ExtraId, int[]? HeroPassives = null);

    [Table("battle/passivity/passivity")]
    private sealed record PassiveRow(int Id, string? Class, string? Params = null);

    [Table("battle/passivity/passivityUpgrade")]
    private sealed record PassiveLevelRow(int Id, string? Class, int Level, string? LevelUpParams);
}
