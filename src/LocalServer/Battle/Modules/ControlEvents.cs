using System.Buffers.Binary;
using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// Judges the control events of a creature's frame: each names a character that the frame's creature pushes, with a
/// force and the physics steps for which the push takes it out of its player's hands, and every client, the pushed
/// one's own too, carries it out. An event counts only for a character within a push's reach of where the server holds
/// the pusher, of a kind a push has, with a force no push of the content exceeds and the steps that its kind always
/// takes, and only once for each cause that the server counted: a hit that pushes, of the kind that its hit row gives,
/// or a run-over of the pusher's on that character, or a cast of a skill or a move that pushes whom it meets.
/// </summary>
public sealed class ControlEvents : RoomModule
{
    private const byte Crash = 1;
    private const byte Tumble = 2;
    private const int CrashSteps = 75;
    private const int TumbleSteps = 100;

    // The hardest push of the content, the bumping charge's and the monster's bumping sword's, with the wire's rounding.
    private const float StrongestPush = 60.01f;

    // Pushes come from as far as what gives them reaches: a rocket's or a skill shell's blast 20-40 m off, a concussion
    // grenade thrown beyond 10 m, a car that runs on past its victim before its frame is sent; the widest circle of a
    // push (the shockwave's 6 m) alone would strip those honest pushes from the victim's own client.
    private float PushReach => Use<Hits>().Reach;

    // A cast's push meets whom the caster touches or its circle takes, the shockwave's 6 m the widest, with the bodies
    // and the lag of known places.
    private const float CastPushReach = 10;

    // The skills whose cast pushes whom it meets: the charge knocks over the first character it rams, whatever its
    // team, and ends; the fly kick each enemy that it touches; the repel everyone within its circle, mates too. The
    // moves knock down whom they touch, and the passive pushes everyone near at a skill's cast; every other push follows
    // a hit or a run-over.
    private static readonly HashSet<string> Charge = ["SkillSuperBump"];
    private static readonly HashSet<string> FlyKick = ["SkillFlyKick"];
    private static readonly HashSet<string> Repel = ["SkillRepel"];
    private static readonly HashSet<string> PushingMoves = ["KickAction", "SlidingTackleAction"];
    private const string PushingPassive = "PassiveRetreat";

    /// <summary>What of a character's, besides a hit or a run-over, pushes whom it meets.</summary>
    private enum CastCause
    {
        Charge,
        FlyKick,
        Repel,
        Move,
        Passive,
    }

    // A push comes in the pusher's next frame, a fifth of a second after its cause, or after the hurt that the server
    // sent back; a charge's or a kick's end may overtake it by as much.
    private static readonly TimeSpan CauseWindow = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan CastGrace = TimeSpan.FromSeconds(1);

    /// <summary>The kinds of push that a counted cause lends.</summary>
    [Flags]
    public enum PushKinds
    {
        None = 0,
        Crash = 1,
        Tumble = 2,
        Either = Crash | Tumble,
    }

    // The hits and run-overs that the server counted of each pusher on each character, not yet spent on a push, each
    // with the kinds of push that it lends.
    private readonly Dictionary<(ulong Pusher, Fighter Pushed), List<(PushKinds Kinds, DateTimeOffset At)>> _hits = [];
    private const int MostKeptHits = 256;
    private const int MostUnspentOfOne = 16;

    // Damage types that push by what struck: a melee blow, and the blasts of drums, mines and cars, which the blast
    // rules place.
    private const int Hammer = 6;
    private static readonly HashSet<int> PlacedBlasts = [3, 4, 13, 27];

    // The reaction rows that each gun's bullets strike with, for the table's guns only.
    private readonly Dictionary<int, StruckRows> _gunRows = [];

    // The start of the latest cast or move of each pusher's that has pushed each character: a cast pushes one once,
    // as a kick, which knocks down whom it touches in every frame of its swing, gives one tumble.
    private readonly Dictionary<(ulong Pusher, Fighter Pushed, CastCause Cause), DateTimeOffset> _castsSpent = [];

    // The start of each caster's latest charge that has rammed someone: it rams one, and ends.
    private readonly Dictionary<Fighter, DateTimeOffset> _chargesSpent = [];

    // The start of the cast at which each hero's pushing passive last went off: it goes off at a cast only once its own
    // cooldown has passed since the one before, a second to spare for the link, whether or not anyone stood near.
    private readonly Dictionary<Fighter, DateTimeOffset> _passiveFired = [];
    private const string PassiveCooldown = "Cd";

    // When the server last sent each hero's passives to the client that plays it, a passive's own message or the whole
    // record: that client loads the passive anew, ready from its first frame, so its cooldown starts over there. A cast
    // that reaches the client with them, before that frame, finds the old one still, ready or not, and the fresh one
    // is ready for the next cast.
    private readonly Dictionary<Fighter, DateTimeOffset> _passiveResent = [];

    // The heroes whose latest cast came just after such a resend, with whether the old passive was ready there. A ready
    // one may have gone off at that cast and the fresh one at the next as well; one not ready went off at one of the
    // two only, the cast before unless that lent nobody a push, so that a resend that a client provokes lets through
    // no more than it lets an honest client's stomp go off.
    private readonly Dictionary<Fighter, bool> _passiveUnsure = [];

    protected internal override void OnOpened()
    {
        Use<Skills>().Cast += (caster, _) => NotePassive(caster);
        Use<Passives>().Equipped += NoteResent;
        Use<ChunkInterest>().RecordToHost += NoteResent;
    }

    // A returning player's client gets its own record again.
    protected internal override void OnArrived(RoomPlayer player, bool isReturning) => NoteResent(player);

    private void NoteResent(Fighter fighter)
    {
        _passiveUnsure.Remove(fighter);
        _passiveResent[fighter] = Server.Loop.Now;
    }

    private void NotePassive(Fighter caster)
    {
        if (!Use<Passives>().Has(caster, PushingPassive))
            return;
        var now = Server.Loop.Now;
        var cooldown = Use<Passives>().Value(caster, PushingPassive, PassiveCooldown);
        var ready =
            !_passiveFired.TryGetValue(caster, out var last)
            || (now - last).TotalSeconds >= cooldown - CastGrace.TotalSeconds;
        if (_passiveResent.Remove(caster, out var resent))
        {
            if (now - resent <= CastGrace)
                _passiveUnsure[caster] = ready;
            _passiveFired[caster] = now;
            return;
        }
        if (_passiveUnsure.Remove(caster, out var wasReady) && (wasReady || !FiringPushed(caster)))
            ready = true;
        if (ready)
            _passiveFired[caster] = now;
    }

    // Whether the cast at which the hero's passive last went off has pushed anyone yet.
    private bool FiringPushed(Fighter caster) =>
        _passiveFired.TryGetValue(caster, out var fired)
        && _castsSpent.Any(spent =>
            spent.Key.Pusher == caster.Pid && spent.Key.Cause == CastCause.Passive && spent.Value == fired
        );

    /// <summary>
    /// A hit or a run-over counted of the pusher, a character's or a monster's uid, on the character, lending a push of
    /// the kinds given.
    /// </summary>
    public void NoteHit(Fighter pushed, ulong pusher, PushKinds kinds = PushKinds.Either)
    {
        if (kinds == PushKinds.None)
            return;
        var key = (pusher, pushed);
        var now = Server.Loop.Now;
        if (!_hits.TryGetValue(key, out var kept))
            _hits[key] = kept = [];
        kept.RemoveAll(hit => now - hit.At > CauseWindow);
        if (kept.Count >= MostUnspentOfOne)
            kept.RemoveAt(0);
        kept.Add((kinds, now));
        // Monsters come and go: the hits of the gone, long unspendable, are let go now and then.
        if (_hits.Count <= MostKeptHits)
            return;
        foreach (var stale in _hits.Where(pair => pair.Value.All(hit => now - hit.At > CauseWindow)).ToList())
            _hits.Remove(stale.Key);
    }

    /// <summary>The hits and run-overs of the pusher on the character that lend a push now, not yet spent on one.</summary>
    public int UnspentCauses(ulong pusher, Fighter pushed) =>
        _hits.TryGetValue((pusher, pushed), out var kept)
            ? kept.Count(hit => hit.Kinds != PushKinds.None && Server.Loop.Now - hit.At <= CauseWindow)
            : 0;

    /// <summary>
    /// The pushes that a character's hit on another lends, by what the server knows struck: a gun's by the hit row of
    /// its bullets' that it names (a plain round pushes nobody, a melee swing throws back or knocks down), a blow of no
    /// weapon so by the attacker's own melee weapon within its reach, a drum's, mine's or car's blast either, which the
    /// blast rules place, and any other hit of no gun only the push of the hit row that it names, where that row is the
    /// one of a skill, a grenade or a placed thing of the attacker's that could have struck.
    /// </summary>
    public PushKinds PushOfHit(Fighter victim, Fighter attacker, int gunId, int damageType, int hitId)
    {
        if (attacker == victim)
            return PushKinds.None;
        var hits = Use<Hits>();
        // The hit rule takes a round of a gun just dropped within the held guns' reach; its push is the held guns' only,
        // so that naming the launcher or the sledge cannot lend their throw back to every rifle round.
        if (gunId > 0)
            return hits.Wields(attacker, gunId) && IsRowOfGun(attacker, gunId, hitId)
                ? PushOfRow(hitId)
                : PushKinds.None;
        if (damageType == Hammer)
        {
            var weapon = hits.MeleeOf(attacker).Weapon;
            return Room.Reaches(attacker, victim.Position, hits.ReachOf(weapon)) && IsRowOfGun(attacker, weapon, hitId)
                ? PushOfRow(hitId)
                : PushKinds.None;
        }
        if (PlacedBlasts.Contains(damageType))
            return PushKinds.Either;
        return PushOfStrike(victim, attacker, hitId);
    }

    // A hit of no gun pushes as its victim's reaction shows it, by the hit row that it names, and only where that row is
    // the one of something of the attacker's that struck lately near the victim: a skill cast lately, by its own row or
    // its bullet's, a grenade thrown lately, by its blast's row, a thing placed or summoned within its reach; and a
    // concussion grenade thrown lately knocks down whom its blast takes, whatever its row. A hit naming any other row,
    // or after no such strike, pushes nobody, so that any cast, throw or thing set down could not lend both kinds.
    private PushKinds PushOfStrike(Fighter victim, Fighter attacker, int hitId)
    {
        var kinds = PushKinds.None;
        foreach (var grenade in Use<GrenadeThrows>().ThrownLately(attacker, Hits.NoGunWindow))
        {
            if (GrenadeOf(grenade) is not { } row)
                continue;
            if (row.ActionType?.Trim() == KnockDownGrenade)
                kinds |= PushKinds.Tumble;
            if (hitId > 0 && BlastOf(row)?.HitId == hitId)
                kinds |= PushOfRow(hitId);
        }
        if (hitId <= 0)
            return kinds;
        if (
            SkillRows(attacker).Any(rows => rows.HitRow == hitId)
            || Use<Hits>().PlacedRows(attacker, victim.Position).Any(rows => rows.HitRow == hitId)
        )
            kinds |= PushOfRow(hitId);
        return kinds;
    }

    // The reaction and death rows of each skill that the attacker cast lately: its own, and its bullet's.
    private List<(int HitRow, int DeathRow)> SkillRows(Fighter attacker)
    {
        var rows = new List<(int, int)>();
        if (!Server.Tables.Exists<SkillHitRow>())
            return rows;
        foreach (var slot in Skills.Slots)
        {
            if (Skills.SlotOf(attacker, slot) is not { SkillId: not 0 } skill)
                continue;
            if (!Use<Skills>().CastsOrEndedWithin(attacker, slot, Hits.NoGunWindow))
                continue;
            if (Server.Tables.Find<SkillHitRow>(skill.SkillId) is not { } row)
                continue;
            rows.Add((row.HitId, row.HieDieId));
            if (
                (int)new PropRow(0, Params: row.Params).Number("BulletId", 0) is > 0 and var bullet
                && Server.Tables.Find<BulletHitRow>(bullet) is { } shot
            )
                rows.Add((shot.HitId, shot.HitDieId));
        }
        return rows;
    }

    private GrenadeRow? GrenadeOf(int grenadeId)
    {
        try
        {
            return Server.Tables.Exists<GrenadeRow>() ? Server.Tables.Find<GrenadeRow>(grenadeId) : null;
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    // A grenade's blast strikes with the hit and death rows of its action's row; the knock-down grenade's action is read
    // from the plain blast's table, as its blast is one.
    private GrenadeActionRow? BlastOf(GrenadeRow grenade)
    {
        var action = grenade.ActionType?.Trim() == KnockDownGrenade ? PlainBlast : grenade.ActionType?.Trim();
        if (string.IsNullOrEmpty(action))
            return null;
        try
        {
            return Server.Tables.Find<GrenadeActionRow>(grenade.ActionId, $"battle/grenades/action/{action}");
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    private const string KnockDownGrenade = "HitDownBoomAction";
    private const string PlainBlast = "NormalBoomAction";

    // What a hit row has its victim's client do: a `Tumble` row knocks down, a `PlayCrashHit` row throws back.
    private PushKinds PushOfRow(int hitId)
    {
        if (!Server.Tables.Exists<CharacterHitRow>() || Server.Tables.Find<CharacterHitRow>(hitId) is not { } reaction)
            return PushKinds.None;
        var kinds = reaction.ClassName?.Trim() == TumbleClass ? PushKinds.Tumble : PushKinds.None;
        return reaction.PlayCrashHit ? kinds | PushKinds.Crash : kinds;
    }

    [Table("battle/character/CharacterSkill")]
    private sealed record SkillHitRow(
        int Id,
        int HitId = 0,
        int HieDieId = 0,
        string? Params = null,
        string? Class = null
    );

    [Table("battle/grenades/grenadesList")]
    private sealed record GrenadeRow(int Id, string? ActionType = null, int ActionId = 0);

    /// <summary>A row of any of the grenades' action tables, which share this column.</summary>
    [Table("battle/grenades/action/NormalBoomAction")]
    private sealed record GrenadeActionRow(int Id, int HitId = 0, int HitDieId = 0);

    /// <summary>
    /// The reaction row with which a character's hit goes on to every client that sees its victim: one that what struck
    /// strikes with, as an honest client sends it. A gun's hit names a row of its bullets', where the shooter holds that
    /// gun or let go of it lately; a blow that names no weapon one of its hero's own melee weapon's; any other hit one of
    /// what struck with no gun as the push rules know it. Any other row goes on as none, which no client plays and which
    /// lends no push, so that a client cannot have every watcher play the reaction it likes, nor one that their tables
    /// lack, nor escape a row's cooldown by naming another.
    /// </summary>
    public int RowOfHit(Fighter attacker, Vector3 target, int gunId, int damageType, int hitId) =>
        HeldRow(attacker, target, gunId, damageType, hitId, isDeath: false);

    /// <summary>
    /// The death row with which a killing hit goes on to every client that sees its victim: one that what struck dies
    /// its victims with (its bullet's, its skill's, its blast's), by the same rule as its reaction row; any other goes
    /// on as 0, which each client plays as its plain death, where a row that their tables lack leaves the victim
    /// standing dead with an error on each.
    /// </summary>
    public int DeathRowOfHit(Fighter attacker, Vector3 target, int gunId, int damageType, int dieHitId) =>
        HeldRow(attacker, target, gunId, damageType, dieHitId, isDeath: true);

    private int HeldRow(Fighter attacker, Vector3 target, int gunId, int damageType, int row, bool isDeath)
    {
        var none = isDeath ? PlainDeath : NoReaction;
        if (row == none || RowsOfStrike(attacker, target, gunId, damageType) is not { } rows)
            return row;
        return (isDeath ? rows.Deaths : rows.Hits).Contains(row) ? row : none;
    }

    // Row 0 is no reaction on any client: a bullet of no hit row names it, and the clients play nothing for it.
    private const int NoReaction = 0;

    // Death row 0 is each client's plain death, as a death without a row of its own plays.
    private const int PlainDeath = 0;

    /// <summary>The reaction and death rows that something strikes with.</summary>
    private sealed record StruckRows(HashSet<int> Hits, HashSet<int> Deaths)
    {
        public StruckRows()
            : this([], []) { }

        public void Add(int hitRow, int deathRow)
        {
            Hits.Add(hitRow);
            Deaths.Add(deathRow);
        }
    }

    private static readonly StruckRows NoRows = new();

    // The rows of what struck, by what the hit names; null for a weapon's where the tables to judge by are missing.
    private StruckRows? RowsOfStrike(Fighter attacker, Vector3 target, int gunId, int damageType)
    {
        if (gunId <= 0 && damageType != Hammer)
            return RowsWithoutGun(attacker, target, damageType);
        if (!Server.Tables.Exists<BulletHitRow>() || !Server.Tables.Exists<GunBulletsRow>())
            return null;
        var hits = Use<Hits>();
        // A gun not in the hand lends none of its rows, so that a rifle's round cannot pass for the sledge's swing; the
        // rounds of one let go of lately still fly under its name, and a robot that the server never armed, as one on a
        // waiting islet, fires what its host's client gave it.
        if (gunId > 0)
            return
                hits.Wields(attacker, gunId)
                || Use<BattleBags>().DroppedLately(attacker, gunId, Hits.NoGunWindow)
                || IsUnarmedRobot(attacker)
                ? RowsOfWeapon(attacker, gunId)
                : NoRows;
        return RowsOfWeapon(attacker, hits.MeleeOf(attacker).Weapon);
    }

    private static bool IsUnarmedRobot(Fighter fighter) =>
        fighter.RobotId != 0 && !fighter.ArmedGuns.Any(gun => gun > 0);

    private StruckRows RowsOfWeapon(Fighter attacker, int gunId)
    {
        var rows = RowsOfGun(gunId);
        if (!IsMelee(gunId) || !CarriesAGun(attacker))
            return rows;
        var butt = ButtRows();
        return new([.. rows.Hits, .. butt.Hits], [.. rows.Deaths, .. butt.Deaths]);
    }

    private bool IsRowOfGun(Fighter attacker, int gunId, int hitId) =>
        RowsOfWeapon(attacker, gunId).Hits.Contains(hitId);

    // A hit of no gun strikes with the rows of something of the attacker's that struck lately: a skill cast within the
    // window, by its own rows or its bullet's; a grenade thrown within it, by its blast's; a thing placed or summoned
    // within its reach of the target; a thing whose master it is, a car that it drives among them; and a drum's, mine's
    // or car's blast with the rows of those blasts, which the blast rules place.
    private StruckRows RowsWithoutGun(Fighter attacker, Vector3 target, int damageType)
    {
        var rows = new StruckRows();
        foreach (var (hitRow, deathRow) in SkillRows(attacker))
            rows.Add(hitRow, deathRow);
        foreach (var grenade in Use<GrenadeThrows>().ThrownLately(attacker, Hits.NoGunWindow))
        {
            if (GrenadeOf(grenade) is { } row && BlastOf(row) is { } blast)
                rows.Add(blast.HitId, blast.HitDieId);
        }
        foreach (var (hitRow, deathRow) in Use<Hits>().PlacedRows(attacker, target))
            rows.Add(hitRow, deathRow);
        foreach (var monster in Use<Monsters>().All)
        {
            if (monster.MasterPid == attacker.Pid && ThingRowsOf(monster.TabId) is var (hitRow, deathRow))
                rows.Add(hitRow, deathRow);
        }
        if (PlacedBlasts.Contains(damageType))
        {
            rows.Hits.UnionWith(BlastRows().Hits);
            rows.Deaths.UnionWith(BlastRows().Deaths);
        }
        return rows;
    }

    // The rows that a thing of the monster table strikes with, by its row's parameters.
    private (int HitRow, int DeathRow)? ThingRowsOf(int tabId)
    {
        if (!Server.Tables.Exists<ThingRow>() || Server.Tables.Find<ThingRow>(tabId) is not { } row)
            return null;
        var named = new PropRow(0, Params: row.ExtraParam);
        return ((int)named.Number("HitId", 0), (int)named.Number("DieId", 0));
    }

    // The map's drums and mines blast with the knock-down and the death in a laid blast, as their scene objects have it.
    private const int LaidBlastRow = 3;
    private const int LaidBlastDeath = 10002;
    private StruckRows? _blastRows;

    // The rows of every blast of a drum, a mine or a car: the map's, and those of the monster table's things.
    private StruckRows BlastRows()
    {
        if (_blastRows is not null)
            return _blastRows;
        var rows = new StruckRows();
        rows.Add(LaidBlastRow, LaidBlastDeath);
        if (Server.Tables.Exists<ThingRow>())
        {
            foreach (var thing in Server.Tables.All<ThingRow>())
            {
                var named = new PropRow(0, Params: thing.ExtraParam);
                rows.Add((int)named.Number("HitId", 0), (int)named.Number("DieId", 0));
            }
        }
        return _blastRows = rows;
    }

    [Table("battle/monster/monster")]
    private sealed record ThingRow(int Id, string? ExtraParam = null, string? EntityClass = null);

    // What a gun fires: the rounds of its row, its charged ones, those of its kind's parameters (the rail sniper's
    // stages, the lock-on shotgun's homing shot, the prism gun's colours) and of its features' (the split's), and the
    // bullets that each of those bursts or splits into; a melee weapon strikes with its swings' bullets.
    private StruckRows RowsOfGun(int gunId)
    {
        if (_gunRows.TryGetValue(gunId, out var known))
            return known;
        var rows = new StruckRows();
        if (!Server.Tables.Exists<BulletHitRow>() || GunBulletsOf(gunId) is not { } gun)
            return rows;
        var bullets = IsMelee(gunId)
            ? Use<Hits>().BulletsOf(gunId).ToList()
            : [.. gun.Bullets ?? [], .. gun.StorageBullets ?? [], .. BulletsNamedIn(gun.Param), .. FeatureBullets(gun)];
        AddBulletRows(rows, bullets);
        // Only the table's guns are kept: fresh ids from a client would grow the cache for the room's life.
        return _gunRows[gunId] = rows;
    }

    // The rows of each bullet, and of those that it bursts or splits into.
    private void AddBulletRows(StruckRows rows, List<int> bullets)
    {
        if (!Server.Tables.Exists<BulletHitRow>())
            return;
        var seen = new HashSet<int>();
        for (var i = 0; i < bullets.Count; i++)
        {
            if (!seen.Add(bullets[i]) || Server.Tables.Find<BulletHitRow>(bullets[i]) is not { } bullet)
                continue;
            rows.Add(bullet.HitId, bullet.HitDieId);
            if (bullet.SplitBulletId > 0)
                bullets.Add(bullet.SplitBulletId);
            bullets.AddRange(BulletsNamedIn(bullet.Param));
        }
    }

    /// <summary>
    /// The reaction and death rows with which a monster's own hit goes on to every client that sees its victim: one
    /// that the monster strikes with, as its master's client gives them; any other goes on as none and the plain death,
    /// as a character's does, so that a client cannot have every watcher play what it likes through a monster it runs.
    /// </summary>
    public HitDetails MonsterHitWithItsRows(int tabId, HitDetails hit)
    {
        if (MonsterRows(tabId) is not { } rows)
            return hit;
        return hit with
        {
            HitId = rows.Hits.Contains(hit.HitId) ? hit.HitId : NoReaction,
            DieHitId = rows.Deaths.Contains(hit.DieHitId) ? hit.DieHitId : PlainDeath,
        };
    }

    // The parameters that name what each kind of monster strikes with, and the values that its class takes where its row
    // names none: a zombie swings its sword bullet, the butcher rushes and throws by its two skills, and a throwing skill
    // throws the first grenade.
    private static readonly string[] MonsterBulletKeys = ["BulletId", "SwordBulletId", "ShootBulletId"];
    private static readonly string[] MonsterSkillKeys = ["SkillID", "RushSkillID", "GrenadeSkillId"];
    private static readonly Dictionary<string, Dictionary<string, int>> MonsterDefaults = new()
    {
        ["ZombiesMonster"] = new() { ["SwordBulletId"] = 7021 },
        ["ZombieEliteMonster"] = new() { ["SwordBulletId"] = 7021 },
        ["ZombiesBossMonster"] = new()
        {
            ["SwordBulletId"] = 7021,
            ["RushSkillID"] = 10001,
            ["GrenadeSkillId"] = 10002,
        },
    };
    private const string ThrowingSkill = "SkillThrowGrenade";
    private const int ThrownGrenade = 1;

    private readonly Dictionary<int, StruckRows> _monsterRows = [];

    // What a monster of the table's row strikes with: its own rows (a car's, a mine's), its bullets', its skills' and
    // their bullets', and its grenades' blasts; null where there is no table to judge by.
    private StruckRows? MonsterRows(int tabId)
    {
        if (!Server.Tables.Exists<ThingRow>())
            return null;
        if (_monsterRows.TryGetValue(tabId, out var known))
            return known;
        if (Server.Tables.Find<ThingRow>(tabId) is not { } row)
            return NoRows;
        var rows = new StruckRows();
        var named = new PropRow(0, Params: row.ExtraParam);
        var defaults = MonsterDefaults.GetValueOrDefault(row.EntityClass?.Trim() ?? "") ?? [];
        int Named(PropRow from, string key, int fallback = 0) => (int)from.Number(key, fallback);
        rows.Add(Named(named, "HitId"), Named(named, "DieId"));
        var bullets = new List<int>();
        foreach (var key in MonsterBulletKeys)
            bullets.Add(Named(named, key, defaults.GetValueOrDefault(key)));
        var grenades = new List<int> { Named(named, "GrenadeId") };
        foreach (var key in MonsterSkillKeys)
        {
            if (
                !Server.Tables.Exists<SkillHitRow>()
                || Server.Tables.Find<SkillHitRow>(Named(named, key, defaults.GetValueOrDefault(key))) is not { } skill
            )
                continue;
            rows.Add(skill.HitId, skill.HieDieId);
            var parameters = new PropRow(0, Params: skill.Params);
            bullets.Add(Named(parameters, "BulletId"));
            grenades.Add(Named(parameters, "GrenadeId", skill.Class?.Trim() == ThrowingSkill ? ThrownGrenade : 0));
        }
        AddBulletRows(rows, bullets);
        foreach (var grenade in grenades)
        {
            if (grenade > 0 && GrenadeOf(grenade) is { } thrown && MonsterBlastOf(thrown) is { } blast)
                rows.Add(blast.HitId, blast.HitDieId);
        }
        return _monsterRows[tabId] = rows;
    }

    // A monster's grenade blasts by the plain blast's table whatever its row's action, as the monster's grenade reads it.
    private GrenadeActionRow? MonsterBlastOf(GrenadeRow grenade)
    {
        try
        {
            return Server.Tables.Exists<GrenadeActionRow>()
                ? Server.Tables.Find<GrenadeActionRow>(grenade.ActionId)
                : null;
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    private GunBulletsRow? GunBulletsOf(int gunId)
    {
        try
        {
            return Server.Tables.Exists<GunBulletsRow>() ? Server.Tables.Find<GunBulletsRow>(gunId) : null;
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    private bool IsMelee(int gunId) => GunBulletsOf(gunId) is { GunType: Hits.SwordGunType };

    private IEnumerable<int> FeatureBullets(GunBulletsRow gun)
    {
        if (!Server.Tables.Exists<FeatureParamsRow>())
            return [];
        return (gun.Features ?? [])
            .Select(id => Server.Tables.Find<FeatureParamsRow>(id)?.ActionParam)
            .SelectMany(BulletsNamedIn);
    }

    // The ids under every key of a row's parameters that names bullets, one or a list: `BulletId`, `TrackBulletId`,
    // `MultistageBullet`, `lowBullets`.
    private static IEnumerable<int> BulletsNamedIn(string? parameters)
    {
        if (string.IsNullOrWhiteSpace(parameters))
            return [];
        try
        {
            if (Newtonsoft.Json.Linq.JToken.Parse(parameters) is not Newtonsoft.Json.Linq.JObject named)
                return [];
            var ids = new List<int>();
            foreach (var (key, value) in named)
            {
                if (!key.Contains(BulletKey, StringComparison.OrdinalIgnoreCase) || value is null)
                    continue;
                IEnumerable<Newtonsoft.Json.Linq.JToken> listed = value is Newtonsoft.Json.Linq.JArray list
                    ? list
                    : [value];
                foreach (var id in listed)
                {
                    if (id.Type == Newtonsoft.Json.Linq.JTokenType.Integer)
                        ids.Add((int)id);
                }
            }
            return ids;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return [];
        }
    }

    private const string BulletKey = "Bullet";

    // A hero with a gun in its hand strikes with the gun's butt instead of its melee weapon, under the weapon's name:
    // the swings of a rifle's butt and a pistol's grip.
    private static readonly int[] ButtSwings = [3, 4];
    private StruckRows? _buttRows;

    private StruckRows ButtRows()
    {
        if (_buttRows is not null)
            return _buttRows;
        if (!Server.Tables.Exists<ButtSwingRow>())
            return NoRows;
        var rows = new StruckRows();
        foreach (var swing in ButtSwings)
        {
            if (Server.Tables.Find<BulletHitRow>(Server.Tables.Find<ButtSwingRow>(swing)?.BulletId ?? 0) is { } bullet)
                rows.Add(bullet.HitId, bullet.HitDieId);
        }
        return _buttRows = rows;
    }

    private bool CarriesAGun(Fighter fighter) =>
        (fighter.RobotId != 0 ? fighter.ArmedGuns : Use<BattleBags>().BagOf(fighter).Guns).Any(gun => gun > 0);

    [Table("battle/gun/gunList")]
    private sealed record GunBulletsRow(
        int Id,
        int[]? Bullets = null,
        int[]? StorageBullets = null,
        int[]? Features = null,
        int GunType = 0,
        string? Param = null
    );

    [Table("battle/gun/featureList")]
    private sealed record FeatureParamsRow(int Id, string? ActionParam = null);

    [Table("battle/gun/sword")]
    private sealed record ButtSwingRow(int Id, int BulletId = 0);

    private const string TumbleClass = "Tumble";

    // The reaction that each character last played, as every client's hit rule has it: a hit of the same row within
    // the row's `cd` of it plays no reaction, and so pushes nobody. Hits come by the link, which may bunch two honest
    // ones, so the cooldown is judged with the pulses' slack.
    private readonly Dictionary<Fighter, (int Row, DateTimeOffset At)> _reactions = [];
    private const double ReactionSlackSeconds = 0.25;

    /// <summary>
    /// Whether a hit of that reaction row on the character plays its reaction, and may so push it: not where the row
    /// is the one that it last played within that row's cooldown. A row that the table lacks is left to the push rules.
    /// </summary>
    public bool Reacts(Fighter victim, int hitRow)
    {
        if (!Server.Tables.Exists<CharacterHitRow>() || Server.Tables.Find<CharacterHitRow>(hitRow) is not { } row)
            return true;
        var now = Server.Loop.Now;
        if (
            _reactions.TryGetValue(victim, out var last)
            && last.Row == hitRow
            && (now - last.At).TotalSeconds < row.Cd - ReactionSlackSeconds
        )
            return false;
        _reactions[victim] = (hitRow, now);
        return true;
    }

    [Table("battle/bullet/bullet")]
    private sealed record BulletHitRow(
        int Id,
        int HitId = 0,
        int HitDieId = 0,
        int SplitBulletId = 0,
        string? Param = null
    );

    [Table("battle/hit/HitCharacter")]
    private sealed record CharacterHitRow(int Id, string? ClassName = null, bool PlayCrashHit = false, float Cd = 0);

    private const int EventHeader = 2;
    private const int EventBytes = EventHeader + sizeof(long) + 2 + 2 * 3 * sizeof(int) + sizeof(int);

    /// <summary>
    /// The frame as it may go on: itself when each of its control events holds, a copy without those that do not, and
    /// null for a frame that ends before its control events, which the others' clients might misread. The pusher is the
    /// frame's creature, at the place that the server holds of it.
    /// </summary>
    public byte[]? Judged(byte[] frame, ulong pusher, Vector3 pusherPlace)
    {
        if (MonsterFrames.ControlsAt(frame) is not { } at)
            return null;
        var count = frame[at];
        if (frame.Length - at - 1 < count * EventBytes)
            return null;

        List<int>? refused = null;
        for (var i = 0; i < count; i++)
        {
            if (!Holds(frame.AsSpan(at + 1 + i * EventBytes + EventHeader), pusher, pusherPlace))
                (refused ??= []).Add(i);
        }
        return refused is null ? frame : Without(frame, at, refused);
    }

    private bool Holds(ReadOnlySpan<byte> e, ulong pusher, Vector3 pusherPlace)
    {
        var uid = BinaryPrimitives.ReadUInt64LittleEndian(e);
        var (kind, type) = (e[sizeof(long)], e[sizeof(long) + 1]);
        var force = ReadVector(e[(sizeof(long) + 2)..]);
        var steps = BinaryPrimitives.ReadInt32LittleEndian(e[(sizeof(long) + 2 + 2 * 3 * sizeof(int))..]);
        if (kind != (byte)EntityKind.Character || steps != (type == Tumble ? TumbleSteps : CrashSteps))
            return false;
        if (type is not (Crash or Tumble) || !(force.Length() <= StrongestPush))
            return false;
        return Room.Find(uid) is { IsInWorld: true } pushed
            && Room.Reaches(pushed, pusherPlace, PushReach)
            && SpendCause(pusher, pushed, pusherPlace, type == Tumble ? PushKinds.Tumble : PushKinds.Crash);
    }

    // A counted hit is spent first; else a pushing cast or move of the pusher's that may push this one and has not yet.
    private bool SpendCause(ulong pusher, Fighter pushed, Vector3 pusherPlace, PushKinds kind)
    {
        var key = (pusher, pushed);
        var now = Server.Loop.Now;
        if (_hits.TryGetValue(key, out var hits))
        {
            var at = hits.FindIndex(hit => (hit.Kinds & kind) != 0 && now - hit.At <= CauseWindow);
            if (at >= 0)
            {
                hits.RemoveAt(at);
                return true;
            }
        }
        if (Room.Find(pusher) is not { } caster || !Room.Reaches(pushed, pusherPlace, CastPushReach))
            return false;
        foreach (var cause in Enum.GetValues<CastCause>())
        {
            if (
                CastOf(caster, cause) is not { } began
                || _castsSpent.GetValueOrDefault((pusher, pushed, cause)) >= began
            )
                continue;
            if (cause == CastCause.Charge && _chargesSpent.GetValueOrDefault(caster) >= began)
                continue;
            if (cause == CastCause.FlyKick && pushed.Place.Team == caster.Place.Team)
                continue;
            _castsSpent[(pusher, pushed, cause)] = began;
            if (cause == CastCause.Charge)
                _chargesSpent[caster] = began;
            return true;
        }
        return false;
    }

    // When the caster's latest cast of the cause began, where it runs or ended within the grace; the passive's, where it
    // went off within the cause window.
    private DateTimeOffset? CastOf(Fighter caster, CastCause cause) =>
        cause switch
        {
            CastCause.Charge => Use<Skills>().LatestCast(caster, Charge, CastGrace),
            CastCause.FlyKick => Use<Skills>().LatestCast(caster, FlyKick, CastGrace),
            CastCause.Repel => Use<Skills>().LatestCast(caster, Repel, CastGrace),
            CastCause.Move => Use<SpecialMoves>().LatestMove(caster, PushingMoves, CastGrace),
            _ => _passiveFired.TryGetValue(caster, out var fired)
            && Server.Loop.Now - fired <= CauseWindow
            && Use<Passives>().Has(caster, PushingPassive)
                ? fired
                : null,
        };

    protected internal override void OnLeft(RoomPlayer player)
    {
        foreach (var key in _hits.Keys.Where(key => key.Pushed == player || key.Pusher == player.Pid).ToList())
            _hits.Remove(key);
        foreach (var key in _castsSpent.Keys.Where(key => key.Pushed == player || key.Pusher == player.Pid).ToList())
            _castsSpent.Remove(key);
        _chargesSpent.Remove(player);
        _passiveFired.Remove(player);
        _passiveResent.Remove(player);
        _passiveUnsure.Remove(player);
        _reactions.Remove(player);
    }

    // The list's count lowered and the refused events cut out; the rest of the frame stays as it came.
    private static byte[] Without(byte[] frame, int at, List<int> refused)
    {
        var kept = new byte[frame.Length - refused.Count * EventBytes];
        frame.AsSpan(0, at).CopyTo(kept);
        kept[at] = (byte)(frame[at] - refused.Count);
        var to = at + 1;
        for (var i = 0; i < frame[at]; i++)
        {
            if (refused.Contains(i))
                continue;
            frame.AsSpan(at + 1 + i * EventBytes, EventBytes).CopyTo(kept.AsSpan(to));
            to += EventBytes;
        }
        frame.AsSpan(at + 1 + frame[at] * EventBytes).CopyTo(kept.AsSpan(to));
        return kept;
    }

    private static Vector3 ReadVector(ReadOnlySpan<byte> at) =>
        new(
            BinaryPrimitives.ReadInt32LittleEndian(at) / CBuffer.FloatToInt,
            BinaryPrimitives.ReadInt32LittleEndian(at[sizeof(int)..]) / CBuffer.FloatToInt,
            BinaryPrimitives.ReadInt32LittleEndian(at[(2 * sizeof(int))..]) / CBuffer.FloatToInt
        );
}
