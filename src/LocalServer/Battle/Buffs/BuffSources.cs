using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// Decides whether a client's fighter may give a buff: only where something of the fighter's own names it in its row.
/// That is a skill it casts or has just cast, a monster or ground object it made, a prop it placed, a grenade it has
/// just thrown, a gun it holds and has just fired, a passive it wears, the roll that every fighter has, or, for a
/// robot, its fighting row's medicine. A ground object that lays its buff on whoever stands in it counts for the one
/// inside by the place that the server knows, whoever made it, while it stands. The length is the naming row's, never
/// the ask's.
/// </summary>
public sealed class BuffSources : RoomModule
{
    private const int RollBuff = 6;
    private const byte FightSlot = 1;
    private const byte HeroSlot = 2;

    // A skill gives its buffs while it is cast; a few classes honestly give one after the cast, each in a window of
    // its own. What comes of the cast's end (a decoy's run over, the time cone's release, a charge's crash, a kill of
    // the hunted) is asked once the client has heard of that end; a thrown flash blinds where it lands, at most its
    // throw and longest flight after the cast began; a slam strikes its delay after the leap, which a break does not
    // stop. Each is the client's own figure, which the server cannot read from the rows.
    private static readonly TimeSpan EndHeard = TimeSpan.FromSeconds(1.5);
    private static readonly TimeSpan FlashFlight = TimeSpan.FromSeconds(0.2 + 4);
    private static readonly TimeSpan SlamDelay = TimeSpan.FromSeconds(1.2);
    private const float DecoyBuffAtEnd = 2;

    // A bullet's burn or bleed follows its hit at once.
    private static readonly TimeSpan BulletGrace = TimeSpan.FromSeconds(4);

    // A ground object's field reaches as far as its trigger: the row's radius where it names one, else its model's
    // (the server reads no models), and for whoever stands in it a body's half metre and a metre for the lag of the
    // frames by which its client finds it inside. It lasts its row's time, and a moment for the ask on its way.
    private const float DefaultFieldRadius = 3;
    private const float FieldSlack = 1.5f;
    private const double FieldLifeSlack = 1;
    private static readonly Dictionary<string, float> ModelFieldRadii = new()
    {
        ["CloakingSmokeDoodad"] = 3,
        ["EMPDoodad"] = 3.5f,
        ["GlueGrenadesDoodad"] = 3,
    };

    // A passive's buff comes once in its interval; its client's clock may run a little ahead of the server's.
    private const float IntervalSlack = 1;

    // These skill classes name buffs under keys of their own, or in their code, as the time cone its slow on the struck.
    private static readonly string[] OtherBuffKeys = ["NotCost", "Vulnerability"];
    private static readonly Dictionary<string, int[]> ClassBuffs = new() { ["SkillTimeProgress"] = [86] };

    private readonly Dictionary<(Fighter, int), DateTimeOffset> _passiveGiven = [];

    // When each hunter's slot last saw its caster kill what it may track: the reward is for a kill of the tracked one,
    // an enemy character or a zombie within its `Raidus`, which a target that steps beyond breaks off. The server does
    // not know which one its client chose, so any of those counts, measured where the server holds the two, with a
    // few metres for the lag of their reports.
    private readonly Dictionary<(Fighter, byte), DateTimeOffset> _hunts = [];
    private const string HunterClass = "SkillHunter";
    private const float HuntSlack = 3;
    private static readonly string[] ZombieClasses = ["ZombiesMonster", "ZombieEliteMonster", "ZombiesBossMonster"];

    // The buffs that each slot's latest cast has given, and to whom: a cast's own start tells it from the next.
    private readonly Dictionary<(Fighter, byte), (DateTimeOffset Cast, HashSet<(ulong, bool, int)> Given)> _castGiven =
    [];

    // The skills whose cast lays its buffs on those round it again each second, its aura.
    private static readonly string[] AuraClasses = ["SkillACMStorm", "SkillFireShield"];

    /// <summary>
    /// The seconds of the buff that the caster may give the carrier now (null for the carrier's own row time), or
    /// false when nothing of the caster's names it. A buff on a monster has no carrier here but the monster's uid.
    /// </summary>
    public bool Allows(Fighter caster, Fighter? carrier, int buffId, out double? seconds, ulong monsterUid = 0)
    {
        seconds = null;
        if (buffId == RollBuff)
            return carrier == caster;
        if (SkillNames(caster, carrier, monsterUid, buffId, out seconds))
            return true;
        if (MonsterNames(caster, carrier, buffId, monsterUid) || PropNames(caster, carrier, buffId))
            return true;
        if (GrenadeNames(caster, buffId) || GunNames(caster, buffId) || RobotNames(caster, buffId))
            return true;
        return PassiveGives(caster, carrier, buffId, out seconds);
    }

    protected internal override void OnOpened()
    {
        Use<HitPoints>().Died += (dead, killer) =>
        {
            if (killer != dead && killer.Place.Team != dead.Place.Team)
                NoteHunt(killer, dead.KnownPosition);
        };
        Use<Monsters>().Died += (dead, killer) =>
        {
            if (killer is not null && ZombieClasses.Contains(Read<MonsterRow>(dead.TabId)?.EntityClass?.Trim()))
                NoteHunt(killer, dead.Position);
        };
    }

    private void NoteHunt(Fighter killer, Vector3 killed)
    {
        foreach (var slot in (byte[])[FightSlot, HeroSlot])
        {
            if (
                Skills.SlotOf(killer, slot) is { SkillId: not 0 } skill
                && Read<SkillRow>(skill.SkillId) is { } row
                && row.Class?.Trim() == HunterClass
                && Room.Reaches(killer, killed, new PropRow(row.Id, Params: row.Params).Number("Raidus", 0) + HuntSlack)
            )
                _hunts[(killer, slot)] = Server.Loop.Now;
        }
    }

    protected internal override void OnLeft(RoomPlayer player)
    {
        foreach (var key in _passiveGiven.Keys.Where(key => key.Item1 == player).ToList())
            _passiveGiven.Remove(key);
        foreach (var slot in (byte[])[FightSlot, HeroSlot])
        {
            _castGiven.Remove((player, slot));
            _hunts.Remove((player, slot));
        }
    }

    private static bool NamesABuff(string key) =>
        key.Contains("buff", StringComparison.OrdinalIgnoreCase) || OtherBuffKeys.Contains(key);

    private static bool Names(string? json, int buffId) => Summons.Names(json, buffId, NamesABuff);

    private bool SkillNames(Fighter caster, Fighter? carrier, ulong monsterUid, int buffId, out double? seconds)
    {
        seconds = null;
        foreach (var slot in (byte[])[FightSlot, HeroSlot])
        {
            if (
                Skills.SlotOf(caster, slot) is not { SkillId: not 0 } skill
                || Read<SkillRow>(skill.SkillId) is not { } row
            )
                continue;
            // What a cast's own list gives, the server gives at the cast: a client asking it again would only stretch it.
            if (row.Buffs?.Contains(buffId) == true)
                continue;
            var named =
                Names(row.Params, buffId) || ClassBuffs.GetValueOrDefault(row.Class ?? "")?.Contains(buffId) == true;
            if (
                named
                && LeftOfCast(caster, slot, row, buffId, out seconds)
                && (row.Class?.Trim() != HunterClass || KilledInCast(caster, slot))
                && OncePerCast(caster, slot, skill, row, carrier, monsterUid, buffId)
            )
                return true;
        }
        seconds = null;
        return false;
    }

    // The hunter is rewarded for the kill of what it tracks: one that it may track, since the cast began, which may
    // end the cast, and no later than its end.
    private bool KilledInCast(Fighter caster, byte slot)
    {
        var skills = Use<Skills>();
        if (!_hunts.TryGetValue((caster, slot), out var killed) || skills.CastStart(caster, slot) is not { } began)
            return false;
        return killed >= began && (skills.CastEnd(caster, slot) is not { } ended || killed <= ended);
    }

    // A buff of the cast comes at its start, or its delay after it for a flash or a slam, or once its end is heard;
    // asked up to then, it has the row's whole length (null seconds), and later only what is left of it, counted from
    // then, as though given on time: a late ask stretches nothing, in the cast as after it. An aura lays its buff
    // afresh each second while it is cast; a buff that the cast takes away at its end is refused once it is over.
    private bool LeftOfCast(Fighter caster, byte slot, SkillRow row, int buffId, out double? seconds)
    {
        seconds = null;
        var skills = Use<Skills>();
        var casting = Skills.SlotOf(caster, slot) is { Cast: not null };
        var kind = row.Class?.Trim() ?? "";
        if (casting && AuraClasses.Contains(kind))
            return true;
        if (skills.CastStart(caster, slot) is not { } began)
            return false;
        var ended = skills.CastEnd(caster, slot);
        if (ended is null && !casting)
            return false;
        if (ended is not null && Skills.BuffTakenAtTheEnd(kind, row.Params) == buffId)
            return false;
        if (GivenBy(row, buffId, began, ended) is not { } given)
            return true;

        var late = (Server.Loop.Now - given).TotalSeconds;
        if (late <= 0)
            return true;
        if (Server.Tables.Find<BuffRow>(buffId) is not { Duration: > 0 } buff || late >= buff.Duration)
            return false;
        seconds = buff.Duration - late;
        return true;
    }

    // When a buff of the skill is honestly given at the latest: once the end is heard, for a buff of the cast's end
    // (null while the cast still runs); the flash's landing or the slam's strike, each its delay after the start; any
    // other with the cast, as heard at its start.
    private static DateTimeOffset? GivenBy(SkillRow row, int buffId, DateTimeOffset began, DateTimeOffset? ended)
    {
        var props = new PropRow(row.Id, Params: row.Params);
        var kind = row.Class?.Trim();
        var ofTheEnd = kind switch
        {
            "SkillStandIn" => props.Number("Mode", 0) == DecoyBuffAtEnd,
            "SkillTimeProgress" => props.Number("StartBuffId", 0) != buffId,
            "SkillSuperBump" => props.Number("DefenseBuffId", 0) == buffId,
            "SkillHunter" => true,
            _ => false,
        };
        if (ofTheEnd)
            return ended + EndHeard;
        var fromTheStart = kind switch
        {
            "SkillFlashBang" => FlashFlight + EndHeard,
            "SkillJumpHitGround" => SlamDelay + EndHeard,
            _ => EndHeard,
        };
        return began + fromTheStart;
    }

    // A cast gives its buff to each carrier once, since each ask starts the buff's time afresh and asks again within
    // the cast and its grace would stretch it. Only an aura lays its buff on those round it again each second while
    // it is cast, so an ask on another counts as often as the cast runs, and once its cast is over not again.
    private bool OncePerCast(
        Fighter caster,
        byte slot,
        SkillSlot skill,
        SkillRow row,
        Fighter? carrier,
        ulong monsterUid,
        int buffId
    )
    {
        if (Use<Skills>().CastStart(caster, slot) is not { } cast)
            return true;
        if (!_castGiven.TryGetValue((caster, slot), out var given) || given.Cast != cast)
            _castGiven[(caster, slot)] = given = (cast, []);

        // Each monster is a carrier of its own, known by its uid.
        var first = given.Given.Add(carrier is not null ? (carrier.Pid, false, buffId) : (monsterUid, true, buffId));
        return first || (carrier != caster && skill.Cast is not null && AuraClasses.Contains(row.Class?.Trim()));
    }

    // A monster's buff is given in its master's name, as a ghost's slow or a fire's burn; one that has just gone may
    // have touched on its way out. A ground object lays its buff only on whoever stands in it, its maker's own burns
    // and slows too, or a fire of the caster's anywhere would burn any enemy within a bullet's reach, and that burn
    // would lend the caster's other hits on them its reach. A monster that carries it stands in it by its own place.
    private bool MonsterNames(Fighter caster, Fighter? carrier, int buffId, ulong monsterUid)
    {
        var monsters = Use<Monsters>();
        foreach (var monster in monsters.All.Concat(monsters.GoneLately()))
        {
            if (Read<MonsterRow>(monster.TabId) is not { } row || !Names(row.ExtraParam, buffId))
                continue;
            var ours = monster.CreatorPid == caster.Pid || monster.MasterPid == caster.Pid;
            if (ours && (!IsField(row) || StandsIn(carrier, monsterUid, monster, row)))
                return true;
            if (carrier == caster && Use<Monsters>().Find(monster.Uid) is not null && Covers(caster, monster, row))
                return true;
        }
        return false;
    }

    private static bool IsField(MonsterRow row) =>
        row.EntityClass?.Trim().EndsWith("Doodad", StringComparison.Ordinal) == true;

    private bool StandsIn(Fighter? carrier, ulong monsterUid, RoomMonster field, MonsterRow row)
    {
        if (carrier is not null)
            return Covers(carrier, field, row);
        return Use<Monsters>().Find(monsterUid) is { } monster
            && Lasts(field, row)
            && Vector2.Distance(new(monster.Position.X, monster.Position.Z), new(field.Position.X, field.Position.Z))
                <= FieldRadius(row) + FieldSlack;
    }

    // A field covers whoever stands in it by the place that the server knows, while it lasts, measured from where it
    // lies, which is where it was placed.
    private bool Covers(Fighter fighter, RoomMonster field, MonsterRow row) =>
        Lasts(field, row) && Room.Reaches(fighter, field.Position, FieldRadius(row) + FieldSlack, flat: true);

    private bool Lasts(RoomMonster field, MonsterRow row) =>
        row.DoodadContTime <= 0 || (Server.Loop.Now - field.BornAt).TotalSeconds <= row.DoodadContTime + FieldLifeSlack;

    private static float FieldRadius(MonsterRow row)
    {
        var props = new PropRow(row.Id, Params: row.ExtraParam);
        return props.Number(
            "Radius",
            props.Number("maxRange", ModelFieldRadii.GetValueOrDefault(row.EntityClass ?? "", DefaultFieldRadius))
        );
    }

    // A prop lends its buff only to a character within its reach of where it was placed, and props never move: the
    // healing post's `area`, else the shield's trigger of 2.4 m (a number of the server's own, since it reads no
    // models), with the fields' slack for a body and a frame's lag.
    private const float PropTriggerRadius = 2.4f;

    private bool PropNames(Fighter caster, Fighter? carrier, int buffId) =>
        carrier is not null
        && Use<Props>()
            .All.Any(prop =>
                prop.CreatorPid == caster.Pid
                && Names(prop.Row.Params, buffId)
                && MayCarry(prop.Row.ClassName?.Trim(), caster, carrier)
                && Room.Reaches(
                    carrier,
                    prop.Position,
                    prop.Row.Number("area", PropTriggerRadius) + FieldSlack,
                    flat: true
                )
                && WithinHeight(carrier, prop)
            );

    // Up and down, the healing post's reach is a sphere of its `area` round where it stands, and the shield's trigger a
    // sphere of its 2.4 m with its centre half a metre over its place; a body, 1.8 m tall from where it stands,
    // touches either from that much below its lowest point. With the fields' slack for a frame's lag.
    private const float ShieldTriggerRise = 0.5f;
    private const float BodyHeight = 1.8f;

    private static bool WithinHeight(Fighter carrier, RoomProp prop)
    {
        var shield = prop.Row.ClassName?.Trim() == ShieldProp;
        var radius = prop.Row.Number("area", PropTriggerRadius);
        var rise = carrier.KnownPosition.Y - (prop.Position.Y + (shield ? ShieldTriggerRise : 0));
        return rise <= radius + FieldSlack && rise >= -(radius + BodyHeight + FieldSlack);
    }

    // The shield buffs its creator alone, standing inside, and never a mate; the healing post its creator's team.
    private const string ShieldProp = "ExpandShieldProp";
    private const string HealingPostProp = "RecoveryStickProp";

    private static bool MayCarry(string? propClass, Fighter creator, Fighter carrier) =>
        propClass switch
        {
            ShieldProp => carrier == creator,
            HealingPostProp => carrier.Place.Team == creator.Place.Team,
            _ => true,
        };

    private bool GrenadeNames(Fighter caster, int buffId)
    {
        foreach (var grenadeId in Use<Summons>().ThrownLately(caster))
        {
            if (Read<GrenadeRow>(grenadeId) is not { ActionType: { Length: > 0 } actionType } grenade)
                continue;
            if (Read<GrenadeActionRow>(grenade.ActionId, $"battle/grenades/action/{actionType}")?.BuffId == buffId)
                return true;
        }
        return false;
    }

    private bool GunNames(Fighter caster, int buffId)
    {
        if (Use<Hits>().LastAttack(caster) is not { } attacked || Server.Loop.Now - attacked > BulletGrace)
            return false;

        // A player's guns as the server's bag has them, a robot's as its host tells them, since a robot has no bag here.
        var guns = caster.RobotId == 0 ? Use<BattleBags>().BagOf(caster).Guns : caster.State.Guns;
        return guns.Any(gunId => GunLays(gunId, buffId));
    }

    /// <summary>Whether a hit of the gun lays the buff: its bullet's, a feature's, or its element's.</summary>
    public bool GunLays(int gunId, int buffId) =>
        gunId > 0
        && Read<GunRow>(gunId) is { } gun
        && (
            (gun.Bullets ?? []).Any(bullet => Read<BulletRow>(bullet)?.AddBuffId == buffId)
            || (gun.Features ?? []).Any(feature => Names(Read<FeatureRow>(feature)?.ActionParam, buffId))
            || ElementBuff(gun.ElementType) == buffId
        );

    /// <summary>
    /// The largest factor by which a lay of the content strengthens the buff's burn: a fire gun's `ElementFactor`, or a
    /// burning field's `BuffDamageFac` (1 where it names none) times the larger of 1 and the `DoodadDamageFactor` of a
    /// bullet that sows that field. 0 where nothing lays the buff so.
    /// </summary>
    public double LargestBurnFactor(int buffId)
    {
        var guns = ReadAll<GunRow>()
            .Where(gun => ElementBuff(gun.ElementType) == buffId)
            .Select(gun => (double)gun.ElementFactor);
        var fields = ReadAll<MonsterRow>()
            .Where(row => Number(row.ExtraParam, "DeBuffId", 0) == buffId)
            .Select(row => Number(row.ExtraParam, "BuffDamageFac", 1) * SownFactor(row.Id));
        return guns.Concat(fields).DefaultIfEmpty(0).Max();
    }

    private double SownFactor(int monsterId) =>
        ReadAll<BulletRow>()
            .Where(bullet => Number(bullet.Param, "MonsterId", 0) == monsterId)
            .Select(bullet => Number(bullet.Param, "DoodadDamageFactor", 1))
            .Append(1)
            .Max();

    private static double Number(string? json, string name, float fallback) =>
        new PropRow(0, Params: json).Number(name, fallback);

    // The element table is keyed by the element's name, or by its number once packed.
    private int ElementBuff(string? element)
    {
        if (!Enum.TryParse<Element>(element, out var kind) || kind == Element.None)
            return 0;
        return ReadAll<ElementRow>()
                .FirstOrDefault(row => Enum.TryParse<Element>(row.Id, out var named) && named == kind)
                ?.BuffId
            ?? 0;
    }

    // A robot heals with the medicine of the room's fighting row, as its host's plan picks it.
    private bool RobotNames(Fighter caster, int buffId) =>
        caster.RobotId != 0
        && ReadAll<RobotFightRow>().Any(row => row.HealthBuff == buffId || row.HealthBuffBig == buffId);

    private bool PassiveGives(Fighter caster, Fighter? carrier, int buffId, out double? seconds)
    {
        seconds = null;
        if (carrier != caster || Use<Passives>().Gives(caster, buffId) is not var (length, interval))
            return false;
        var now = Server.Loop.Now;
        if (
            _passiveGiven.TryGetValue((caster, buffId), out var last)
            && (now - last).TotalSeconds < interval - IntervalSlack
        )
            return false;

        _passiveGiven[(caster, buffId)] = now;
        seconds = length > 0 ? length : null;
        return true;
    }

    // A table or a column that the content does not have yet names nothing.
    private T? Read<T>(int key, string? path = null)
        where T : class
    {
        try
        {
            return Server.Tables.Exists<T>(path) ? Server.Tables.Find<T>(key, path) : null;
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    private IReadOnlyList<T> ReadAll<T>()
        where T : class
    {
        try
        {
            return Server.Tables.Exists<T>() ? Server.Tables.All<T>() : [];
        }
        catch (InvalidDataException)
        {
            return [];
        }
    }

    private enum Element
    {
        None = 0,
        Fire = 1,
        Ice = 2,
        Poison = 3,
        Electric = 4,
    }

    [Table("battle/character/CharacterSkill")]
    private sealed record SkillRow(int Id, string? Class = null, int[]? Buffs = null, string? Params = null);

    [Table("battle/monster/monster")]
    private sealed record MonsterRow(
        int Id,
        string? ExtraParam = null,
        string? EntityClass = null,
        float DoodadContTime = 0
    );

    [Table("battle/grenades/grenadesList")]
    private sealed record GrenadeRow(int Id, string? ActionType = null, int ActionId = 0);

    [Table("battle/grenades/action/NormalBoomAction")]
    private sealed record GrenadeActionRow(int Id, int BuffId = 0);

    [Table("battle/gun/gunList")]
    private sealed record GunRow(
        int Id,
        int[]? Bullets = null,
        int[]? Features = null,
        string? ElementType = null,
        float ElementFactor = 0
    );

    [Table("battle/bullet/bullet")]
    private sealed record BulletRow(int Id, int AddBuffId = 0, string? Param = null);

    [Table("battle/gun/featureList")]
    private sealed record FeatureRow(int Id, string? ActionParam = null);

    [Table("battle/buff/element")]
    private sealed record ElementRow(string Id, int BuffId = 0);

    [Table("battle/robot/robotDiffcult")]
    private sealed record RobotFightRow(int Id, int HealthBuff = 0, int HealthBuffBig = 0);
}
