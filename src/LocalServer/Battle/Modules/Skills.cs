using Newtonsoft.Json;

namespace Windfall.LocalServer;

/// <summary>
/// Each fighter's fight skill and hero skill: what is equipped, when a cast ends and when the cooldown is over. A
/// cast, break and over go to every client that knows the fighter; the client that simulates it passes them on in
/// its frames. A cast is refused from the dead, for a locked or empty slot and while the slot cools down.
/// </summary>
public sealed partial class Skills : RoomModule
{
    private const byte FightSlot = 1;
    private const byte HeroSlot = 2;

    // The cooldown of these starts when the cast ends.
    private const int CooldownAfterOver = 2;

    // A refresh earned by the end of a cast, such as a recall's blow, comes once the client has heard of the end.
    private static readonly TimeSpan RefreshGrace = TimeSpan.FromSeconds(1.5);

    private readonly Dictionary<(Fighter, byte), ServerTimer> _overs = [];
    private readonly Dictionary<(Fighter, byte), DateTimeOffset> _castEnds = [];
    private readonly Dictionary<(Fighter, byte), DateTimeOffset> _castStarts = [];

    // The skill of each slot's latest cast: a slot's cast times tell of the skill in it now only where that skill was
    // cast, so a scroll's skill cast and the hero's own equipped back after lend it no cast of its own.
    private readonly Dictionary<(Fighter, byte), int> _castSkills = [];

    // The skills that a client put into a slot from the skill item that its fighter wore then.
    private readonly Dictionary<(Fighter, byte), int> _fromItem = [];

    /// <summary>A cast has begun: the caster and the slot.</summary>
    public event Action<Fighter, byte>? Cast;

    /// <summary>The two slots, the fight slot's and the hero slot's.</summary>
    public static readonly byte[] Slots = [FightSlot, HeroSlot];

    public static SkillSlot? SlotOf(Fighter fighter, byte slot) =>
        slot switch
        {
            FightSlot => fighter.State.FightSkill,
            HeroSlot => fighter.State.HeroSkill,
            _ => null,
        };

    /// <summary>0 empties the slot. The cooldown stays with the slot.</summary>
    public void Equip(Fighter fighter, byte slot, int skillId, int lockedLevel = 0)
    {
        if (SlotOf(fighter, slot) is not { } skill)
            return;

        // The same skill again keeps its cast, as the clients keep theirs.
        if (skill.SkillId != skillId)
            EndCast(fighter, slot, skill);
        skill.SkillId = skillId;
        skill.LockedLevel = skillId == 0 ? 0 : lockedLevel;
        if (skillId == 0)
        {
            Announce(fighter, "zone_skill_unequip", slot, skill, writeId: false);
            return;
        }

        Use<ChunkInterest>()
            .SendToWatchers(
                fighter,
                "zone_skill_equip",
                body =>
                {
                    body.WriteLong(fighter.Pid);
                    body.WriteByte(slot);
                    body.WriteInt(skill.SkillId);
                    body.WriteInt(skill.CooldownEnd);
                    body.WriteInt(skill.Cooldown);
                    body.WriteInt(skill.LockedLevel);
                }
            );
    }

    /// <summary>Each hero comes with the skills of its item: the first for the hero slot, the second for the fight slot.</summary>
    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        if (!isReturning)
            EquipLookSkills(player);
    }

    /// <summary>Gives a fighter, a player or a robot, the skills of its look's hero, unless it has some already.</summary>
    public void EquipLookSkills(Fighter fighter)
    {
        if (fighter.State.HeroSkill.SkillId != 0)
            return;

        var skills = HeroSkillsOf(fighter);
        if (skills.Length > 0 && Row(skills[0]) is not null)
            Equip(fighter, HeroSlot, skills[0]);
        if (skills.Length > 1 && Row(skills[1]) is not null)
            Equip(fighter, FightSlot, skills[1]);
    }

    private int[] HeroSkillsOf(Fighter fighter) =>
        Server.Tables.Find<ItemRow>(Server.Feature<Wardrobe>().HeroOfLook(fighter.Looks.FashionId))?.HeroSkills ?? [];

    /// <summary>A client may put into the fight slot only its hero's own fight skill or that of the skill item it holds.</summary>
    private bool MayEquip(Fighter fighter, byte slot, int skillId) =>
        slot == FightSlot
        && Row(skillId) is not null
        && (
            HeroSkillsOf(fighter).ElementAtOrDefault(1) == skillId
            || HeldItemSkill(fighter) == skillId
            // A developer's debug panel may try any fight skill.
            || Server.Options.Developer
        );

    private int HeldItemSkill(Fighter fighter) =>
        Use<BattleBags>().BagOf(fighter).Worn.TryGetValue(BattleItemRow.Skill, out var itemId)
            ? Server.Tables.Find<SkillItemRow>(itemId)?.TableId ?? 0
            : 0;

    /// <summary>Death ends whatever the fighter was casting; going down as a sheep breaks a transform.</summary>
    protected internal override void OnOpened()
    {
        Use<HitPoints>().Died += (dead, killer) =>
        {
            CountRefreshKill(dead, killer);
            Finish(dead, FightSlot, "zone_skill_over");
            Finish(dead, HeroSlot, "zone_skill_over");
        };
        foreach (var downs in Room.ModulesOf<Downs>())
            downs.Downed += BreakTransform;
    }

    // The caster's client breaks its transform as it turns into a sheep; one that never did kept the transform's
    // control immunity on the sheep for the rest of the cast. The client breaks its hero slot, whichever slot holds the
    // transform; the server ends the transform itself in whatever slot it sits, since that is what holds the immunity.
    private void BreakTransform(Fighter sheep)
    {
        foreach (var slot in (byte[])[FightSlot, HeroSlot])
            if (SlotOf(sheep, slot) is { Cast: not null } skill && Row(skill.SkillId)?.Class?.Trim() == TransformClass)
                Finish(sheep, slot, "zone_skill_break");
    }

    private const string TransformClass = "SkillSunWuKong";

    protected internal override void OnLeft(RoomPlayer player)
    {
        foreach (var slot in (byte[])[FightSlot, HeroSlot])
        {
            if (_overs.Remove((player, slot), out var over))
                over.Cancel();
            _castEnds.Remove((player, slot));
            _castStarts.Remove((player, slot));
            _castSkills.Remove((player, slot));
            _castPlaces.Remove((player, slot));
            _fromItem.Remove((player, slot));
        }
        _refreshKills.Remove(player);
    }

    private SkillRow? Row(int skillId) => Server.Tables.Find<SkillRow>(skillId);

    [Command("zone_skill_cast")]
    private void AskToCast(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        var (fighter, slot) = (Room.FindSimulated(sender, body.ReadUlong()), (byte)body.ReadByte());
        var (position, direction) = (body.ReadVector3(), body.ReadVector3());
        if (fighter is not { State.Life: Life.Alive } || SlotOf(fighter, slot) is not { } skill)
            return;
        if (skill is not { SkillId: not 0, LockedLevel: 0, Cast: null } || Row(skill.SkillId) is not { } row)
            return;
        // A skill that its worn item gave is cast only while that item is worn: one dropped or swapped since is not held.
        if (_fromItem.TryGetValue((fighter, slot), out var given) && given == skill.SkillId)
        {
            if (HeldItemSkill(fighter) != given && !Server.Options.Developer)
                return;
        }
        if (row.CanCast == 0 || Server.Loop.Timestamp < skill.CooldownEnd)
            return;

        var factor = Use<BuffEffects>().CooldownFactor(fighter);
        var seconds = Math.Max(0, row.ContTime * factor);
        var endsAt = Server.Loop.Now.AddSeconds(seconds);
        skill.Cooldown = (int)Math.Ceiling(row.Cd * factor);
        skill.CooldownEnd = row.CdType == CooldownAfterOver ? Server.Loop.Timestamp : CooldownFrom(skill);
        var parameter = CastParameter(row.Class);
        _castStarts[(fighter, slot)] = Server.Loop.Now;
        _castSkills[(fighter, slot)] = skill.SkillId;
        NoteCastPlace(fighter, slot, row, position);
        skill.Cast = new SkillCast(
            position,
            direction,
            parameter,
            () => Math.Max(0, (endsAt - Server.Loop.Now).TotalSeconds)
        );
        foreach (var buffId in row.Buffs ?? [])
            Use<Buffs>().Add(fighter, buffId, fighter);

        Use<ChunkInterest>()
            .SendToWatchers(
                fighter,
                "zone_skill_cast",
                to =>
                {
                    to.WriteLong(fighter.Pid);
                    to.WriteByte(slot);
                    to.WriteInt(skill.SkillId);
                    to.WriteInt(skill.CooldownEnd);
                    to.WriteInt(skill.Cooldown);
                    to.WriteNumber(seconds);
                    to.WriteVector3(position);
                    to.WriteVector3(direction);
                    to.WriteInt(parameter);
                }
            );
        _overs[(fighter, slot)] = Room.After(
            TimeSpan.FromSeconds(seconds),
            () => Finish(fighter, slot, "zone_skill_over")
        );
        Cast?.Invoke(fighter, slot);
    }

    [Command("zone_skill_break")]
    private void AskToBreak(RoomPlayer sender, BattleCommand command)
    {
        var (fighter, slot) = (Room.FindSimulated(sender, command.Body.ReadUlong()), (byte)command.Body.ReadByte());
        if (fighter is null || SlotOf(fighter, slot) is not { Cast: not null } skill)
            return;

        if (Row(skill.SkillId) is { } row)
            NoteBreakLanding(fighter, slot, row);
        Finish(fighter, slot, "zone_skill_break");
    }

    [Command("zone_skill_equip")]
    private void AskToEquip(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        var (fighter, skillId, slot) = (
            Room.FindSimulated(sender, body.ReadUlong()),
            body.ReadInt(),
            (byte)body.ReadByte()
        );
        if (fighter is null || !MayEquip(fighter, slot, skillId))
            return;

        Equip(fighter, slot, skillId);
        if (HeroSkillsOf(fighter).ElementAtOrDefault(1) != skillId && HeldItemSkill(fighter) == skillId)
            _fromItem[(fighter, slot)] = skillId;
        else
            _fromItem.Remove((fighter, slot));
    }

    [Command("zone_skill_unequip")]
    private void AskToUnequip(RoomPlayer sender, BattleCommand command)
    {
        var (fighter, slot) = (Room.FindSimulated(sender, command.Body.ReadUlong()), (byte)command.Body.ReadByte());
        if (fighter is not null && slot == FightSlot)
            Equip(fighter, slot, 0);
    }

    /// <summary>Whether the fighter casts a skill of that class now, or ended one within the slack.</summary>
    public bool IsCasting(Fighter fighter, string skillClass, TimeSpan slack)
    {
        foreach (var slot in (byte[])[FightSlot, HeroSlot])
        {
            if (SlotOf(fighter, slot) is not { SkillId: not 0 } skill || Row(skill.SkillId)?.Class != skillClass)
                continue;
            if (skill.Cast is not null)
                return true;
            if (
                CastOfTheSkillIn(fighter, slot)
                && _castEnds.TryGetValue((fighter, slot), out var ended)
                && Server.Loop.Now - ended <= slack
            )
                return true;
        }
        return false;
    }

    // Whichever skill the slot holds now: this tells that a skill of the fighter's struck lately, and a strike of a
    // skill put away since its cast, as a blow's 3 s effect or a bullet in flight, still lands, where a buff names the
    // skill that was cast.
    /// <summary>Whether the slot's cast runs, or ended within the grace.</summary>
    public bool CastsOrEndedWithin(Fighter fighter, byte slot, TimeSpan grace) =>
        SlotOf(fighter, slot) is { Cast: not null }
        || (_castEnds.TryGetValue((fighter, slot), out var ended) && Server.Loop.Now - ended <= grace);

    /// <summary>When the slot's latest cast ended; null while it runs, before the first, or for another skill's.</summary>
    public DateTimeOffset? CastEnd(Fighter fighter, byte slot) =>
        SlotOf(fighter, slot) is { Cast: null }
        && CastOfTheSkillIn(fighter, slot)
        && _castEnds.TryGetValue((fighter, slot), out var ended)
            ? ended
            : null;

    /// <summary>Whether either of the fighter's skills is being cast, or ended within the grace.</summary>
    public bool CastLately(Fighter fighter, TimeSpan grace) =>
        CastsOrEndedWithin(fighter, FightSlot, grace) || CastsOrEndedWithin(fighter, HeroSlot, grace);

    /// <summary>
    /// When the slot's latest cast began, which tells one cast from the next; null before the first, or where the slot
    /// holds another skill than the one cast.
    /// </summary>
    public DateTimeOffset? CastStart(Fighter fighter, byte slot) =>
        CastOfTheSkillIn(fighter, slot) && _castStarts.TryGetValue((fighter, slot), out var began) ? began : null;

    /// <summary>
    /// When the latest cast began of a skill of one of the classes, any class for null, where that cast runs or ended
    /// within the grace; null for none.
    /// </summary>
    public DateTimeOffset? LatestCast(Fighter fighter, IReadOnlySet<string>? classes, TimeSpan grace)
    {
        DateTimeOffset? latest = null;
        foreach (var slot in (byte[])[FightSlot, HeroSlot])
        {
            if (CastStart(fighter, slot) is not { } began || !CastsOrEndedWithin(fighter, slot, grace))
                continue;
            if (classes is not null && !classes.Contains(Row(SlotOf(fighter, slot)!.SkillId)?.Class?.Trim() ?? ""))
                continue;
            if (latest is null || began > latest)
                latest = began;
        }
        return latest;
    }

    private bool CastOfTheSkillIn(Fighter fighter, byte slot) =>
        SlotOf(fighter, slot) is { } skill
        && _castSkills.TryGetValue((fighter, slot), out var cast)
        && cast == skill.SkillId;

    /// <summary>Ends a cast that is running, by its time or by a break.</summary>
    private void Finish(Fighter fighter, byte slot, string command)
    {
        if (SlotOf(fighter, slot) is not { Cast: not null } skill)
            return;

        EndCast(fighter, slot, skill);
        Announce(fighter, command, slot, skill);
    }

    private void EndCast(Fighter fighter, byte slot, SkillSlot skill)
    {
        if (_overs.Remove((fighter, slot), out var over))
            over.Cancel();
        if (skill.Cast is null)
            return;

        skill.Cast = null;
        _castEnds[(fighter, slot)] = Server.Loop.Now;
        var row = Row(skill.SkillId);
        if (row?.CdType == CooldownAfterOver)
            skill.CooldownEnd = CooldownFrom(skill);
        // The caster's client asks this removal too, but one that never does would keep the buff for its whole row.
        if (row is not null && BuffTakenAtTheEnd(row.Class, row.Params) is > 0 and var buffId)
            Use<Buffs>().Remove(fighter, buffId);
    }

    // The transform's control immunity and the rocket boots' haste last as long as their cast: its end removes them.
    private static readonly string[] EndRemovesBuff = ["SkillSunWuKong", "SkillRocketShoes"];

    /// <summary>The buff that a skill of the class gives at its cast and takes away at its end; 0 for none.</summary>
    public static int BuffTakenAtTheEnd(string? skillClass, string? parameters) =>
        EndRemovesBuff.Contains(skillClass?.Trim()) ? (int)new PropRow(0, Params: parameters).Number("BuffId", 0) : 0;

    private int CooldownFrom(SkillSlot skill) => Server.Loop.Timestamp + skill.Cooldown;

    private void Announce(Fighter fighter, string command, byte slot, SkillSlot skill, bool writeId = true) =>
        Use<ChunkInterest>()
            .SendToWatchers(
                fighter,
                command,
                body =>
                {
                    body.WriteLong(fighter.Pid);
                    body.WriteByte(slot);
                    if (writeId)
                        body.WriteInt(skill.SkillId);
                    body.WriteInt(skill.CooldownEnd);
                    body.WriteInt(skill.Cooldown);
                }
            );

    [Table("battle/zoneitem/zoneitem")]
    private sealed record SkillItemRow(int Id, int TableId);

    /// <param name="Buffs">What a cast gives its caster; the server's own column.</param>
    [Table("battle/character/CharacterSkill")]
    private sealed record SkillRow(
        int Id,
        string? Class,
        float Cd,
        int CdType,
        int CanCast,
        float ContTime,
        int[]? Buffs,
        string? Params
    )
    {
        /// <summary>The seconds that the skill takes off the hero skill's cooldown when it strikes; 0 for none.</summary>
        public int RefreshCd =>
            string.IsNullOrWhiteSpace(Params)
                ? 0
                : JsonConvert.DeserializeObject<RefreshParams>(Params)?.RefreshCd ?? 0;

        /// <summary>Whether a parameter of the skill, such as the buff that ends a charge, names the buff.</summary>
        public bool NamesBuff(int buffId) =>
            !string.IsNullOrWhiteSpace(Params)
            && Newtonsoft
                .Json.Linq.JObject.Parse(Params)
                .Properties()
                .Any(named =>
                    named.Name.EndsWith("BuffId", StringComparison.Ordinal)
                    && named.Value.Type == Newtonsoft.Json.Linq.JTokenType.Integer
                    && (int)named.Value == buffId
                );
    }

    private sealed record RefreshParams(int RefreshCd);
}
