using System.Numerics;
using Newtonsoft.Json;

namespace Windfall.LocalServer;

/// <summary>
/// Takes the hits that clients report. A character's hit counts only from the client that simulates the attacker, a
/// monster's skill hit from the first client that tells it, any other only from the victim's; and none counts on the
/// dead, on a team mate, or beyond the reach of the attacker's gun (of every bullet, for a hit of no gun that a skill, a
/// throw, a placed thing or a burn of the attacker's accounts for) from where the server knows the attacker.
/// </summary>
public sealed class Hits : RoomModule
{
    /// <summary>The client sends the terms of its formula with any larger hit of its own player.</summary>
    public const int LargestUncheckedHurt = 200;

    // Positions lag behind by a frame or two, and a target may be running away.
    private const float ReachSlack = 10;
    private const float ReachWithoutBullets = 60;

    // Without the swing table a melee weapon's swing strikes within 2 m.
    private const float SwingReachWithoutSwings = 2;

    /// <summary>The gun table's kind of a melee weapon, whose bullets are swings.</summary>
    public const int SwordGunType = 10;

    // A role row's attack way that fights with a melee weapon alone, and the mallet that a row naming none swings.
    private const int BladeAlone = 0;
    private const int DefaultHammer = 10001;
    private const int Shoot = 1;
    private const string ThreeHitClass = "ThreeHit";
    private const string StaffClass = "WuKongStick";
    private const int KnifeSwing = 8;
    private static readonly int[] StaffSwings = [5, 6, 7];
    private static readonly int[] MalletSwings = [1, 2];

    private const int DrumBlast = 3;
    private const int MineBlast = 4;

    // A placed thing whose row names no reach strikes within its model's trigger, as a trap or a smoke's 3 m; the
    // victim's reported place may lag by a body and a few frames of a run.
    private const float PlacedTrigger = 3;
    private const float PlacedSlack = 3;

    // A skill's or a grenade's bullets and bursts land within this of its cast's end or its throw's blast.
    public static readonly TimeSpan NoGunWindow = TimeSpan.FromSeconds(3);

    private const string HitSplitClass = "HitSplit";
    private const float SplitOffset = 2;

    // A monster's skill hit, which every client that sees it tells; a character is struck once a cast, casts seconds apart.
    private const int MonsterSkillDamage = 103;
    private static readonly TimeSpan SkillHitWindow = TimeSpan.FromSeconds(1);

    private float? _reach;
    private readonly Dictionary<int, float> _gunReaches = [];
    private readonly Dictionary<(ulong Monster, Fighter Victim), DateTimeOffset> _skillHits = [];
    private readonly Dictionary<Fighter, DateTimeOffset> _lastAttacks = [];

    // Until when each victim may still take the last tick of a ticking buff that a caster gave it, once it has ended.
    private readonly Dictionary<(Fighter Victim, ulong Caster, int DamageType), DateTimeOffset> _lastTicks = [];

    // A burn's or a bleed's ticks come one an interval, and one at once each time it is laid again, which starts it
    // afresh; the ticks that reach only as such ticks may are counted so, with two to spare for ticks that the link
    // bunched, where a caster could send any number of them while the burn lasted. They are counted for each row on
    // its victim: a client ticks a row once, however many casters laid its layers.
    internal const double TicksToSpare = 2;
    private readonly Dictionary<(Fighter Victim, int BuffId), (double Ticks, DateTimeOffset At)> _farTicks = [];

    // A burn or a bleed laid again gives its one tick more only where a hit of a gun that lays it, counted on that
    // victim within that gun's reach, came just before: the bullet's hit is told first, then the buff it lays. A lay
    // that the client asks on its own, which wants only a bullet's reach of anything, gives none.
    private static readonly TimeSpan LayAfterHit = TimeSpan.FromSeconds(1);
    private readonly Dictionary<(Fighter Victim, ulong Caster), (int GunId, DateTimeOffset At, int Unspent)> _gunHits =
    [];

    /// <summary>When the fighter last told that it began to attack; null when it never has.</summary>
    public DateTimeOffset? LastAttack(Fighter fighter) => _lastAttacks.TryGetValue(fighter, out var when) ? when : null;

    /// <summary>The farthest that any bullet flies and bursts, and a little more.</summary>
    public float Reach =>
        _reach ??= Server.Tables.All<BulletRow>() is { Count: > 0 } rows
            ? rows.Max(row => row.FiringRange + row.BombRange) + ReachSlack
            : ReachWithoutBullets;

    /// <summary>
    /// The farthest that the melee weapon's swings make their bullet ahead of the swinger and burst round, and the
    /// slack: its row's swings, or those that its class plays when the row lists none.
    /// </summary>
    private float SwingReachOf(GunRow weapon) =>
        (
            Server.Tables.Exists<SwingRow>() && Server.Tables.Exists<BulletRow>()
                ? SwingsOf(weapon)
                    .Select(swing => Server.Tables.Find<SwingRow>(swing))
                    .OfType<SwingRow>()
                    .Select(swing => Server.Tables.Find<BulletRow>(swing.BulletId))
                    .OfType<BulletRow>()
                    .Select(row => row.FiringRange + row.BombRange)
                    .DefaultIfEmpty(SwingReachWithoutSwings)
                    .Max()
                : SwingReachWithoutSwings
        ) + ReachSlack;

    // As the weapon classes swing: a three-blow blade its row's three swings, or its first knife swing when the row
    // lists fewer; a staff its three strikes; a mallet or another stick its two swings.
    private static IEnumerable<int> SwingsOf(GunRow weapon) =>
        weapon.PropsClass?.Trim() switch
        {
            ThreeHitClass => weapon.Bullets is { Length: >= 3 } swings ? swings : [KnifeSwing],
            StaffClass => StaffSwings,
            _ => weapon.Bullets is { Length: > 0 } swings ? swings : MalletSwings,
        };

    /// <summary>Whether the fighter holds the gun in its bag, or swings it as its hero's own melee weapon.</summary>
    public bool Wields(Fighter fighter, int gunId) =>
        MeleeOf(fighter).Weapon == gunId || HeldGuns(fighter).Contains(gunId);

    /// <summary>
    /// The melee weapon that the fighter's hero swings, and whether it fights with that alone: a hero's role row names
    /// them (a gunner swings the mallet beside its gun), as its look's row names the role.
    /// </summary>
    public (int Weapon, bool Alone) MeleeOf(Fighter fighter)
    {
        var role =
            Server.Tables.Exists<FashionRow>() && Server.Tables.Exists<RoleRow>()
                ? Server.Tables.Find<FashionRow>(fighter.Looks.FashionId) is { } look
                    ? Server.Tables.Find<RoleRow>(look.BelongRoleId)
                    : null
                : null;
        return (role is { EHammerId: > 0 } ? role.EHammerId : DefaultHammer, role?.AttackWay == BladeAlone);
    }

    /// <summary>
    /// The farthest that the gun's bullets fly and burst, and the slack of a bullet's flight; the reach of every bullet
    /// for a hit of no gun that the table knows, as a skill's, a grenade's or a blast's.
    /// </summary>
    public float ReachOf(int gunId)
    {
        if (gunId <= 0)
            return Reach;
        if (_gunReaches.TryGetValue(gunId, out var known))
            return known;
        // A melee weapon's row lists swings, not bullets: what it strikes with is a swing's bullet.
        if (GunOf(gunId) is { GunType: SwordGunType } weapon)
            return _gunReaches[gunId] = SwingReachOf(weapon);

        var bullets = GunBullets(gunId);
        var ranges = bullets
            .Select(id => Server.Tables.Find<BulletRow>(id))
            .OfType<BulletRow>()
            .Select(row => row.FiringRange + row.BombRange)
            .ToList();
        if (ranges.Count == 0)
            return Reach;
        // Only the gun table's ids are kept: fresh ids from a client would grow the cache for the room's life.
        return _gunReaches[gunId] = ranges.Max() + SplitReach(gunId) + ReachSlack;
    }

    // A gun that splits on a hit fires one more bullet onward from the struck body, a body's width and a metre beyond
    // it, under the same gun's name: a second victim stands that much farther off.
    private float SplitReach(int gunId)
    {
        if (!Server.Tables.Exists<FeatureRow>() || GunOf(gunId)?.Features is not { } features)
            return 0;
        return features
            .Select(id => Server.Tables.Find<FeatureRow>(id))
            .Where(row => row?.ActionClass?.Trim() == HitSplitClass && !string.IsNullOrWhiteSpace(row.ActionParam))
            .Select(row => JsonConvert.DeserializeObject<SplitParams>(row!.ActionParam!)?.BulletId ?? 0)
            .Select(id => Server.Tables.Find<BulletRow>(id))
            .OfType<BulletRow>()
            .Select(row => row.FiringRange + row.BombRange + SplitOffset)
            .DefaultIfEmpty(0)
            .Max();
    }

    /// <summary>
    /// The reach of a character's hit that names a gun: that gun's where the server knows the attacker holds it, no
    /// more than the farthest of its held guns or a melee swing where it names one not held or unknown. A hit of no
    /// gun keeps every bullet's reach only where the server knows what struck with no gun: a skill the attacker cast
    /// lately, a grenade it threw, a thing it placed or summoned within reach of the target, a burn it gave the
    /// target, or a drum's or mine's blast on a character, which the blast rules place; else it reaches as far as the
    /// guns held.
    /// </summary>
    /// <param name="burnedBy">Whether the target carries a burn or a bleed of the attacker's whose tick this hit may be.</param>
    /// <param name="blastsPlaced">Whether the blast rules place a drum's or mine's blast on this target after the reach.</param>
    public float ReachOf(
        Fighter attacker,
        int gunId,
        Vector3 target,
        int damageType,
        bool burnedBy,
        bool blastsPlaced = false
    )
    {
        if (gunId > 0)
            return ReachOf(attacker, gunId);
        var blast = blastsPlaced && damageType is DrumBlast or MineBlast;
        return blast || StrikesWithoutGun(attacker, target, burnedBy) ? Reach : HeldReach(attacker);
    }

    private float ReachOf(Fighter attacker, int gunId)
    {
        var held = HeldGuns(attacker).ToList();
        if (held.Contains(gunId))
            return ReachOf(gunId);
        // A bullet still in flight from a gun just dropped keeps the reach of what is held now, which is rarely less.
        return MathF.Min(ReachOf(gunId), HeldReach(attacker));
    }

    // A hero swings its own melee weapon beside its guns, as far as that weapon's swings reach.
    private float HeldReach(Fighter attacker)
    {
        var weapon = MeleeOf(attacker).Weapon;
        var swing = GunOf(weapon) is { GunType: SwordGunType } ? ReachOf(weapon) : SwingReachWithoutSwings + ReachSlack;
        return HeldGuns(attacker).Select(ReachOf).Append(swing).Max();
    }

    /// <summary>
    /// Whether something of the attacker's that strikes with no gun could have struck the target: a skill it cast
    /// lately, a grenade it threw lately, a thing it placed or summoned within reach, or a burn it gave.
    /// </summary>
    public bool StrikesWithoutGun(Fighter attacker, Vector3 target, bool burnedBy) =>
        burnedBy
        || Use<Skills>().CastLately(attacker, NoGunWindow)
        || Use<GrenadeThrows>().ThrewLately(attacker, NoGunWindow)
        || PlacedNear(attacker, target);

    // A doodad or a summon tells its hits in its creator's name, and a last blast may follow its end; a prop from
    // where it was set down. Each strikes only as far as its own row has it strike: a summon that walks (its row names
    // a speed) from where it stands, by its bounded place; one that stands, as a field, a turret or a mine, from where
    // it was placed, whatever its master reports of it since.
    private bool PlacedNear(Fighter attacker, Vector3 target) => PlacedNearby(attacker, target).Any();

    // The parameters of each such thing that strikes as far as the target, and a doodad's own rows.
    private IEnumerable<(string? Params, int HitRow, int DeathRow)> PlacedNearby(Fighter attacker, Vector3 target)
    {
        var monsters = Use<Monsters>();
        foreach (var monster in monsters.All.Concat(monsters.GoneLately()))
        {
            if (monster.CreatorPid != attacker.Pid)
                continue;
            var row = MonsterRowOf(monster.TabId);
            if (
                Vector3.Distance(row?.Speed >= 0 ? monster.Position : monster.BornPosition, target)
                <= PlacedReach(row?.ExtraParam)
            )
                yield return (row?.ExtraParam, row?.DoodadHitId ?? 0, row?.DoodadDieId ?? 0);
        }
        foreach (var props in Room.ModulesOf<Props>())
        {
            foreach (var prop in props.All)
            {
                if (
                    prop.CreatorPid == attacker.Pid
                    && Vector3.Distance(prop.Position, target) <= PlacedReach(prop.Row.Params)
                )
                    yield return (prop.Row.Params, 0, 0);
            }
        }
    }

    /// <summary>
    /// The reaction and death rows with which the things that the attacker placed or summoned strike the target, where
    /// they reach it: each one's own `HitId` and `DieId`, a doodad's, and its bullet's.
    /// </summary>
    public IEnumerable<(int HitRow, int DeathRow)> PlacedRows(Fighter attacker, Vector3 target)
    {
        foreach (var (parameters, doodadHit, doodadDeath) in PlacedNearby(attacker, target))
        {
            var named = new PropRow(0, Params: parameters);
            yield return ((int)named.Number("HitId", 0), (int)named.Number("DieId", 0));
            yield return (doodadHit, doodadDeath);
            if (
                (int)named.Number("BulletId", 0) is > 0 and var bullet
                && Server.Tables.Find<BulletRow>(bullet) is { } row
            )
                yield return (row.HitId, row.HitDieId);
        }
    }

    // How far a placed thing strikes, by its row's parameters: the field of its `Radius`, `maxRange` or `area`; the
    // blast of its `BombRange` past the `AttackArea` within which it goes for an enemy, or that area alone; the flight
    // of its `BulletId`; where it names none, the trigger of its model, which the server does not read. And a body and
    // the frames by which the victim's reported place lags.
    private float PlacedReach(string? parameters)
    {
        var named = new PropRow(0, Params: parameters);
        var field = MathF.Max(
            named.Number("Radius", 0),
            MathF.Max(named.Number("maxRange", 0), named.Number("area", 0))
        );
        var blast = named.Number("AttackArea", 0) + named.Number("BombRange", 0);
        var bullet = (int)named.Number("BulletId", 0) is > 0 and var bulletId ? BulletReach(bulletId) : 0;
        var reach = MathF.Max(field, MathF.Max(blast, bullet));
        return (reach > 0 ? reach : PlacedTrigger) + PlacedSlack;
    }

    private float BulletReach(int bulletId) =>
        Server.Tables.Find<BulletRow>(bulletId) is { } bullet ? bullet.FiringRange + bullet.BombRange : 0;

    private MonsterParamsRow? MonsterRowOf(int tabId)
    {
        try
        {
            return Server.Tables.Exists<MonsterParamsRow>() ? Server.Tables.Find<MonsterParamsRow>(tabId) : null;
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    // A player's guns are the bag's, which the server gives; a robot's are the ones the server armed it with, whatever
    // its host reports it picked up. A hero who fights with a blade alone carries the guns it picks up in its bag but
    // never takes one in hand, so it fires none.
    private IEnumerable<int> HeldGuns(Fighter fighter) =>
        MeleeOf(fighter).Alone
            ? []
            : (fighter.RobotId != 0 ? fighter.ArmedGuns : Use<BattleBags>().BagOf(fighter).Guns).Where(gun => gun > 0);

    private int[] GunBullets(int gunId) => GunOf(gunId)?.Bullets ?? [];

    /// <summary>The bullets that a gun strikes with: a melee weapon's are its swings' bullets. None for an unknown gun.</summary>
    public IEnumerable<int> BulletsOf(int gunId)
    {
        if (GunOf(gunId) is not { } gun)
            return [];
        if (gun.GunType != SwordGunType)
            return gun.Bullets ?? [];
        if (!Server.Tables.Exists<SwingRow>())
            return [];
        return SwingsOf(gun).Select(swing => Server.Tables.Find<SwingRow>(swing)?.BulletId ?? 0).Where(id => id > 0);
    }

    // A gun table without its bullets names none.
    private GunRow? GunOf(int gunId)
    {
        try
        {
            return Server.Tables.Exists<GunRow>() ? Server.Tables.Find<GunRow>(gunId) : null;
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    [Command("zone_hit")]
    private void Report(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        var (victimPid, victimKind) = (body.ReadUlong(), (EntityKind)body.ReadByte());
        var (attackerPid, attackerKind) = (body.ReadUlong(), (EntityKind)body.ReadByte());
        var precision = body.ReadByte();
        var loss = body.ReadInt();
        var damageType = body.ReadShort();
        var (gunId, hitId, dieHitId) = (body.ReadInt(), body.ReadInt(), body.ReadInt());
        var attackPosition = body.ReadVector3();
        body.ReadVector3();
        var critical = body.ReadFlag();
        var terms = body.ReadCount();

        if (victimKind != EntityKind.Character || Room.Find(victimPid) is not { } victim)
            return;
        var skillHit = damageType == MonsterSkillDamage && attackerKind == EntityKind.Monster;

        // An attacker that the room does not know would pass for the victim itself, which then fell by its own hand:
        // the hit is refused. Clients name only characters and monsters, and the one monster with no record here is an
        // air strike's, which each client keeps for itself. A monster that died or left lately still has bullets,
        // burns and grenades in flight, honestly, and its hits are dropped without a word; a pooled one's name uid 0, warned of apart.
        if (!IsKnown(attackerPid, attackerKind, damageType))
        {
            if (attackerKind == EntityKind.Monster && victim.Host == sender)
                HurtByBurst(
                    victim,
                    attackerPid,
                    loss,
                    damageType,
                    new HitDetails(precision, gunId, hitId, dieHitId, attackPosition, critical)
                );
            if (attackerKind == EntityKind.Monster && attackerPid == 0)
                Server.Log.Warning(
                    $"Room {Room.Id}: player {sender.Pid} told of a hit on {victimPid} by monster 0, a pooled monster's; it is refused"
                );
            else if (attackerKind != EntityKind.Monster || !Use<Monsters>().LeftLately(attackerPid))
                Server.Log.Warning(
                    $"Room {Room.Id}: player {sender.Pid} told of a hit on {victimPid} by an attacker unknown here, {attackerKind} {attackerPid}; it is refused"
                );
            return;
        }
        if (skillHit && !FirstSkillReport(attackerPid, victim))
            return;

        // A monster's hit is the victim's client's to tell, within the monster's attack, and is its summoner's.
        var attacker =
            attackerKind == EntityKind.Character ? Room.FindSimulated(sender, attackerPid)
            : victim.Host != sender && !skillHit ? null
            : MonsterHit(attackerPid, victim, ref loss);
        if (attacker is null || !Counts(victim, attacker, loss, terms) || BuffEffects.IsInvincible(victim))
            return;
        // A character's hit reaches from where the server knows it, a hosted robot's from the robot's own known place;
        // a monster's from the monster, as its own rule has it, and not from its summoner, who may stand far off.
        if (
            attackerKind == EntityKind.Character
            && attacker != victim
            && !Room.Reaches(
                attacker,
                victim.Position,
                ReachOf(
                    attacker,
                    gunId,
                    victim.Position,
                    damageType,
                    BurnedBy(victim, attacker, damageType),
                    blastsPlaced: true
                )
            )
        )
            return;
        if (
            attackerKind == EntityKind.Character
            && attacker != victim
            && !TakesAsATick(victim, attacker, gunId, damageType)
        )
            return;
        // A hosted robot's large hit needs the terms of its formula as its host's own player's does: its host's client
        // sends them for every character that it simulates.
        if (attackerKind == EntityKind.Character && attacker.RobotId != 0 && loss > LargestUncheckedHurt && terms == 0)
            return;
        // The blast of a drum or a mine counts only where one went off, and once for each victim; a placed mine's
        // blast, only beside a placed mine that its attacker set off; a drum monster's, beside one its attacker set off.
        if (
            !Use<SceneObjectHealth>().BlastReaches(victim, damageType)
            && !Use<Props>().PlacedMineReaches(victim, attacker, damageType)
            && !Use<FuelDrums>().Reaches(victim, attacker, damageType)
            && !Room.ModulesOf<AirDrops>().Any(drops => drops.DecoyReaches(victim, attacker, damageType))
        )
            return;
        // A car's blast counts only beside a car of the attacker's that has just blown up.
        if (
            Vehicles.IsBlast(damageType)
            && !Room.ModulesOf<Vehicles>().Any(cars => cars.BlastHits(victim, attacker, damageType))
        )
            return;
        // A bomb of an air strike is each client's own, and only the victim's client tells of it, for no one's credit.
        if (
            damageType == AirStrikes.AirAttackDamage
            && (attacker != victim || !Room.ModulesOf<AirStrikes>().Any(strikes => strikes.Covers(victim)))
        )
            return;

        if (attackerKind == EntityKind.Character && attacker != victim && gunId > 0)
            NoteGunHit(victim, attacker, gunId);

        var monsterUid =
            attackerKind == EntityKind.Monster && Use<Monsters>().Find(attackerPid) is not null ? attackerPid : 0;
        var hit = new HitDetails(precision, gunId, hitId, dieHitId, attackPosition, critical, monsterUid);
        Use<HitPoints>()
            .Hurt(victim, attacker, Use<BuffEffects>().Scale(victim, attacker, loss, damageType), damageType, hit);
    }

    /// <summary>The blast of a grenade that a monster burst into as it died, which only its victim's client tells of.</summary>
    private void HurtByBurst(Fighter victim, ulong monsterUid, int loss, int damageType, HitDetails hit)
    {
        if (Use<DeathBursts>().Counted(monsterUid, victim, loss, damageType) is not { } counted)
            return;
        if (BuffEffects.IsInvincible(victim))
            return;

        Use<HitPoints>()
            .Hurt(victim, victim, Use<BuffEffects>().Scale(victim, victim, counted, damageType), damageType, hit);
    }

    // A burn's or a bleed's ticks follow its buff, each a hit of its own damage type, and its last may come one tick
    // after the buff has ended. No other buff of the attacker's, a slow, a stun or a blind, strikes from afar.
    private bool BurnedBy(Fighter victim, Fighter attacker, int damageType) =>
        victim
            .State.Buffs.OfType<ActiveBuff>()
            .Any(buff => buff.Caster == attacker.Pid && buff.Row.HitTick?.DamageType == damageType)
        || (_lastTicks.TryGetValue((victim, attacker.Pid, damageType), out var until) && Server.Loop.Now <= until);

    // A hit that reaches only as a burn's tick counts as one while the burn has ticks to give; any other counts.
    private bool TakesAsATick(Fighter victim, Fighter attacker, int gunId, int damageType)
    {
        if (
            !BurnedBy(victim, attacker, damageType)
            || Room.Reaches(
                attacker,
                victim.Position,
                ReachOf(attacker, gunId, victim.Position, damageType, burnedBy: false, blastsPlaced: true)
            )
        )
            return true;
        // Each client ticks a row in the name of the caster of its last layer, as every lay renews the record's caster:
        // the layers that others laid before give them no ticks, though their client simulates several casters.
        var burns = victim
            .State.Buffs.OfType<ActiveBuff>()
            .Where(buff => buff.Row.HitTick?.DamageType == damageType)
            .GroupBy(buff => buff.Row.Id, (_, layers) => layers.Last())
            .Where(last => last.Caster == attacker.Pid)
            .ToList();
        // The last tick after the end is one tick.
        if (burns.Count == 0)
            return _lastTicks.Remove((victim, attacker.Pid, damageType));
        var now = Server.Loop.Now;
        foreach (var burning in burns)
        {
            var key = (victim, burning.Row.Id);
            var (ticks, at) = _farTicks.GetValueOrDefault(key, (1 + TicksToSpare, now));
            var interval = TickInterval(burning, burning.Row.HitTick!.Value.Interval);
            ticks = Math.Min(1 + TicksToSpare, ticks + (now - at).TotalSeconds / interval);
            _farTicks[key] = (ticks, now);
            if (ticks < 1)
                continue;
            _farTicks[key] = (ticks - 1, now);
            return true;
        }
        return false;
    }

    // A burn's lay may stretch its interval by a factor (its kind's `Interval` override), as the client's tick does. No
    // lay of the content shortens it, and a shorter one would be the asker's own word for ticks faster than the row's.
    private const int BurnKind = 7;
    private const int IntervalKey = 3;

    private static double TickInterval(ActiveBuff burning, double interval)
    {
        var factor = burning
            .Overrides.Kinds.Where(kind => kind.Kind == BurnKind)
            .SelectMany(kind => kind.Values)
            .Where(value => value.Key == IntervalKey)
            .Select(value => (double?)value.Value)
            .FirstOrDefault();
        return factor is > 1 and < double.PositiveInfinity ? interval * factor.Value : interval;
    }

    private void NoteGunHit(Fighter victim, Fighter attacker, int gunId)
    {
        var key = (victim, attacker.Pid);
        var now = Server.Loop.Now;
        var unspent =
            _gunHits.TryGetValue(key, out var last) && last.GunId == gunId && now - last.At <= LayAfterHit
                ? last.Unspent
                : 0;
        _gunHits[key] = (gunId, now, unspent + 1);
    }

    // Each counted hit of the gun lays its buff once.
    private bool TakeLayingHit(Fighter carrier, ActiveBuff added)
    {
        var key = (carrier, added.Caster);
        if (
            !_gunHits.TryGetValue(key, out var hit)
            || hit.Unspent < 1
            || Server.Loop.Now - hit.At > LayAfterHit
            || !Use<BuffSources>().GunLays(hit.GunId, added.Row.Id)
        )
            return false;
        _gunHits[key] = hit with { Unspent = hit.Unspent - 1 };
        return true;
    }

    /// <summary>A ticking buff that ends leaves its caster one tick more, whose hit may follow the end.</summary>
    protected internal override void OnOpened()
    {
        Use<Buffs>().Added += (carrier, added) =>
        {
            if (added.Row.HitTick is null)
                return;
            var key = (carrier, added.Row.Id);
            if (_farTicks.TryGetValue(key, out var kept) && TakeLayingHit(carrier, added))
                _farTicks[key] = (Math.Min(1 + TicksToSpare, kept.Ticks + 1), kept.At);
        };
        // Its last tick is in the name of the caster of its last layer, as all of them were.
        Use<Buffs>().Ended += (carrier, layers) =>
        {
            if (layers.Count == 0 || layers[^1] is not { Row.HitTick: { Interval: > 0 } tick } last)
                return;
            var until = Server.Loop.Now.AddSeconds(tick.Interval);
            var key = (carrier, last.Caster, tick.DamageType);
            if (!_lastTicks.TryGetValue(key, out var kept) || kept < until)
                _lastTicks[key] = until;
        };
    }

    protected internal override void OnLeft(RoomPlayer player)
    {
        _lastAttacks.Remove(player);
        foreach (var key in _lastTicks.Keys.Where(key => key.Victim == player).ToList())
            _lastTicks.Remove(key);
        foreach (var key in _farTicks.Keys.Where(key => key.Victim == player).ToList())
            _farTicks.Remove(key);
        foreach (var key in _gunHits.Keys.Where(key => key.Victim == player || key.Caster == player.Pid).ToList())
            _gunHits.Remove(key);
    }

    // The first client's report of a monster's skill hit counts; the others', which follow within moments, repeat it.
    private bool FirstSkillReport(ulong monsterUid, Fighter victim)
    {
        var now = Server.Loop.Now;
        if (_skillHits.TryGetValue((monsterUid, victim), out var last) && now - last < SkillHitWindow)
            return false;

        _skillHits[(monsterUid, victim)] = now;
        return true;
    }

    private bool IsKnown(ulong uid, EntityKind kind, int damageType) =>
        kind switch
        {
            EntityKind.Character => Room.Find(uid) is not null,
            EntityKind.Monster => damageType == AirStrikes.AirAttackDamage || Use<Monsters>().Find(uid) is not null,
            _ => false,
        };

    private Fighter? MonsterHit(ulong monsterUid, Fighter victim, ref int loss)
    {
        var (attacker, counted) = Use<Monsters>().HitBy(monsterUid, victim, loss);
        loss = counted;
        return attacker;
    }

    [Command("zone_start_attack")]
    private void StartAttack(RoomPlayer sender, BattleCommand command)
    {
        var (pid, kind) = (command.Body.ReadUlong(), (EntityKind)command.Body.ReadByte());
        if (kind == EntityKind.Character && Room.FindSimulated(sender, pid) is { } fighter)
            _lastAttacks[fighter] = Server.Loop.Now;
    }

    private bool Counts(Fighter victim, Fighter attacker, int loss, int terms) =>
        loss > 0
        && Room.State is not (RoomState.Ready or RoomState.WaitStart)
        && victim.IsInWorld
        && victim.State.Life != Life.Dead
        && (attacker == victim || attacker.Place.Team != victim.Place.Team)
        && (loss <= LargestUncheckedHurt || attacker is not RoomPlayer || terms > 0);

    [Table("battle/bullet/bullet")]
    private sealed record BulletRow(int Id, float FiringRange, float BombRange, int HitId = 0, int HitDieId = 0);

    /// <param name="Speed">Below 0 where the row names none: a thing that stands.</param>
    [Table("battle/monster/monster")]
    private sealed record MonsterParamsRow(
        int Id,
        string? ExtraParam = null,
        float Speed = -1,
        int DoodadHitId = 0,
        int DoodadDieId = 0
    );

    [Table("battle/gun/gunList")]
    private sealed record GunRow(
        int Id,
        int[]? Bullets = null,
        int[]? Features = null,
        int GunType = 0,
        string? PropsClass = null
    );

    [Table("ui/inventory/fashion")]
    private sealed record FashionRow(int Id, int BelongRoleId = 0);

    // A row that names no attack way is a gunner's.
    [Table("battle/character/character")]
    private sealed record RoleRow(int Id, int AttackWay = Shoot, int EHammerId = 0);

    [Table("battle/gun/sword")]
    private sealed record SwingRow(int Id, int BulletId);

    [Table("battle/gun/featureList")]
    private sealed record FeatureRow(int Id, string? ActionClass = null, string? ActionParam = null);

    private sealed record SplitParams(int BulletId = 0);
}
