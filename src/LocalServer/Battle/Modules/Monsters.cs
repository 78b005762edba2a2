using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// The monsters of a room: which exist, their hit points and master, who is told of them, and the summons that clients
/// ask for. A monster is seen by the players near it, as characters are; one that dies is gone for good.
/// </summary>
public sealed class Monsters : RoomModule
{
    // Far above any player's id, so that a monster's never meets one.
    private const ulong FirstUid = 1UL << 48;

    private const int CharacterCreator = (int)EntityKind.Character;
    private const int MonsterCreator = (int)EntityKind.Monster;
    private const int SelfDie = 1;
    private const string BirdClass = "AnimalBird";

    // A toucher's position lags a frame or two behind the bird's trigger.
    private const float TouchReach = 3;

    // A monster's master reports it at most as far as its own row lets it go since its last taken place, and a few
    // metres for the rounding of frames. A row's speed is a factor of its clips' pace, not metres a second: a walker
    // goes its speed times a walker's pace, the fastest measured between reports being the island's deer at 11 m/s
    // beyond the slack; a kind with a faster move of its own goes that move's pace: the fort's zombies were measured
    // rushing in at up to 59 m/s beyond the slack, and the elite and the butcher, which move as zombies do, keep their
    // pace (the butcher was seen at up to 32 m/s, besides one jump of 84 m between reports that no bound takes at
    // once); the hook flies at its 20 m/s. The ghost and the spider mine told no place in the scenarios measured, and
    // walk by their rows. A row that names no speed (a crate, a box, a crystal) keeps the loose bound of a car's turbo,
    // since a car may shove it and nothing measured that; a field, a turret and a mine stand where they were placed.
    // Up is bound as the ground plan is, down is free: a crate, a crystal box and an energy crate fall from high, and
    // nothing is nearer for a place forged overhead. The bird flies: its master's word holds. The modes' crystals are
    // bound too: a fallen fighter's are thrown a metre or two, within the slack, and a master that forged one beside it
    // would pick it.
    private const float FastestMonster = 70;
    private const float WalkerPace = 12;
    private const float MonsterPlaceSlack = 3;
    private static readonly Dictionary<string, float> OwnPaces = new()
    {
        ["ZombiesMonster"] = 60,
        ["ZombieEliteMonster"] = 60,
        ["ZombiesBossMonster"] = 60,
        ["MonsterHook"] = 20,
    };

    private static readonly HashSet<string> UnboundKinds = ["AnimalBird"];

    // A monster's bullet flies for a moment after the attack that fired it began, and an attack may go on; and its
    // client tells of an attack at most once in 3 s, so an attack begun just before the next word, such as a boss's
    // rush after a throw, was seen to land past 5 s from the last attack told.
    private static readonly TimeSpan AttackWindow = TimeSpan.FromSeconds(8);

    // The largest hit that a monster's attack deals, in its attack value: a strong bullet, a critical blow.
    private const int MaxHitOfAttack = 3;

    // The side of a tile, in metres, by which a mission's clients count their load distances.
    private const float LoadTileSize = 5;

    private readonly Dictionary<RoomMonster, DateTimeOffset> _attacks = [];

    // The monsters that left the room lately, and when, oldest first: their hits still in flight are dropped without a
    // word. Only the attack window's worth is kept, or a long room would keep a record of every death.
    private readonly Queue<(RoomMonster Monster, DateTimeOffset At)> _gone = [];
    private readonly Dictionary<ulong, DateTimeOffset> _touches = [];
    private float? _claimReach;

    private readonly Dictionary<ulong, RoomMonster> _monsters = [];
    private readonly Dictionary<RoomPlayer, HashSet<RoomMonster>> _views = [];

    // When each monster's master last claimed it again, and how soon it may again restart the others' replays: an
    // honest client claims again only when it makes the monster anew, after walking away from it and back.
    private readonly Dictionary<ulong, DateTimeOffset> _selfClaims = [];
    private static readonly TimeSpan SelfClaimGap = TimeSpan.FromSeconds(3);

    // When the master's client last sent a frame or a frame count of each monster, by which a claim of a copy made
    // anew is told from a repeat.
    private readonly Dictionary<ulong, DateTimeOffset> _lastFrames = [];
    private ulong _nextUid = FirstUid;

    /// <summary>A monster has died: killed by the fighter, or by itself when there is none.</summary>
    public event Action<RoomMonster, Fighter?>? Died;

    /// <summary>A monster's master has reported it at a new place.</summary>
    public event Action<RoomMonster>? Moved;

    /// <summary>A client's claim has given a monster a new master: the monster, and its master before.</summary>
    public event Action<RoomMonster, ulong>? Claimed;

    /// <summary>A monster has lost hit points to a fighter's hit.</summary>
    public event Action<RoomMonster, Fighter, int>? Harmed;

    /// <summary>The living monsters.</summary>
    public IReadOnlyCollection<RoomMonster> All => _monsters.Values;

    public RoomMonster? Find(ulong uid) => _monsters.GetValueOrDefault(uid);

    /// <summary>Puts a monster of a row on the map, with the hit points and attack that its row gives.</summary>
    public RoomMonster Place(
        int tabId,
        Vector3 position,
        Vector3 euler = default,
        ulong creatorPid = 0,
        ulong masterPid = 0
    )
    {
        var row = Server.Tables.Find<MonsterRow>(tabId) ?? throw new Refusal(ResultCode.BadRequest);
        var scale = Server.Tables.Find<MonsterAttrRow>(1);
        var maxHp = Math.Max(1, (int)(row.Hp * (scale?.Hp ?? 1)));
        var monster = new RoomMonster(_nextUid++, tabId, position)
        {
            Euler = euler,
            CreatorPid = creatorPid,
            MasterPid = masterPid,
            MasterSince = Server.Loop.Now,
            PlacedAt = Server.Loop.Now,
            BornAt = Server.Loop.Now,
            MaxHp = maxHp,
            Hp = maxHp,
            Atk = (int)(row.Atk * (scale?.Atk ?? 1)),
            Anchored = Stands(row),
        };
        _monsters.Add(monster.Uid, monster);
        foreach (var viewer in _views.Keys)
            Update(viewer, monster);
        return monster;
    }

    /// <summary>Takes a hit point verdict off a monster; at none it dies and is gone.</summary>
    public void Hurt(RoomMonster monster, Fighter attacker, int loss, int damageType, in HitDetails hit)
    {
        var hpLoss = Math.Min(loss, monster.Hp);
        monster.Hp -= hpLoss;
        var details = hit;
        SendToWatchers(
            monster,
            "zone_hurt",
            body =>
            {
                WriteAddress(body, monster);
                HitPoints.WriteAddress(body, attacker);
                body.WriteInt(hpLoss);
                body.WriteInt(0);
                body.WriteShort((short)damageType);
                body.WriteByte((byte)details.Precision);
                body.WriteInt(details.GunId);
                body.WriteInt(details.HitId);
                body.WriteFlag(details.Critical);
                WriteTrailer(body);
            }
        );
        SendHp(monster);
        Harmed?.Invoke(monster, attacker, hpLoss);
        if (monster.Hp <= 0)
            Kill(monster, attacker, details.AttackPosition, details.DieHitId, details.Precision);
    }

    /// <summary>The players who know of the monster.</summary>
    public IEnumerable<RoomPlayer> WatchersOf(RoomMonster monster) => Watchers(monster);

    /// <summary>Hands the monster to a master's client, and tells everybody who knows it.</summary>
    public void SetMaster(RoomMonster monster, ulong masterPid)
    {
        var before = monster.MasterPid;
        monster.MasterPid = masterPid;
        monster.MasterSince = Server.Loop.Now;
        // Frames count only from the master's own client.
        if (before != masterPid)
            _lastFrames.Remove(monster.Uid);
        // The new master comes to know the monster before it hears of the claim; the old one may lose sight of it.
        foreach (var viewer in _views.Keys.Where(viewer => viewer.Pid == masterPid).ToList())
            Update(viewer, monster);
        SendToWatchers(
            monster,
            "sm",
            body =>
            {
                body.WriteLong(monster.Uid);
                body.WriteLong(masterPid);
            }
        );
        foreach (var viewer in _views.Keys.Where(viewer => viewer.Pid == before && before != masterPid).ToList())
            Update(viewer, monster);
    }

    /// <summary>A death that no fighter caused, as of a mine that has blasted or a turret whose creator fell.</summary>
    public void KillSelf(RoomMonster monster)
    {
        if (Find(monster.Uid) is null)
            return;

        SendToWatchers(
            monster,
            "zone_die",
            body =>
            {
                WriteAddress(body, monster);
                WriteAddress(body, monster);
                body.WriteVector3(monster.Position);
                body.WriteInt(0);
                body.WriteInt(1);
                body.WriteByte(false);
                WriteTrailer(body);
            }
        );
        Forget(monster);
        Died?.Invoke(monster, null);
    }

    /// <summary>Takes a monster off the map without a death, as a box that another stands in for.</summary>
    public void Take(RoomMonster monster)
    {
        if (Find(monster.Uid) is null)
            return;

        foreach (var player in Watchers(monster).ToList())
            player.Send("rpc_broad_monster_leave_chunk", body => body.WriteLong(monster.Uid));
        Forget(monster);
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        var view = _views[player] = [.. _monsters.Values.Where(monster => Sees(player, monster))];
        player.Send(
            "rpc_my_character_enter_chunk_uid",
            body =>
            {
                body.WriteFlag(true);
                body.WriteList(view, WriteRecord);
            }
        );
    }

    protected internal override void OnChunkChanged(Fighter fighter)
    {
        if (fighter is not RoomPlayer player || !_views.ContainsKey(player))
            return;

        foreach (var monster in _monsters.Values)
            Update(player, monster);
    }

    protected internal override void OnAbsent(RoomPlayer player) => _views.Remove(player);

    protected internal override void OnLeft(RoomPlayer player) => _views.Remove(player);

    // The master's client runs the monster, so it must know it wherever it stands: a wave's zombie placed beyond the
    // rings of the player given it would otherwise wait at its gate for good.
    private static bool Sees(RoomPlayer viewer, RoomMonster monster) =>
        viewer.IsInWorld && (viewer.Chunk.IsNear(Chunk.Of(monster.Position)) || monster.MasterPid == viewer.Pid);

    private static void WriteAddress(CBuffer to, RoomMonster monster)
    {
        to.WriteLong(monster.Uid);
        to.WriteByte((byte)EntityKind.Monster);
    }

    private void WriteTrailer(CBuffer to) => Room.WriteCause(to);

    private static void WriteRecord(RoomMonster monster, CBuffer to)
    {
        to.WriteLong(monster.Uid);
        to.WriteInt(0); // the class number, which the client does not use
        to.WriteInt(monster.TabId);
        to.WriteLong(monster.CreatorPid);
        to.WriteLong(monster.MasterPid);
        to.WriteInt(monster.MaxHp);
        to.WriteInt(monster.Hp);
        to.WriteInt(monster.Atk);
        to.WriteVector3(monster.BornPosition);
        to.WriteVector3(monster.Position);
        to.WriteVector3(monster.Euler);
        to.WriteInt(0); // buffs
    }

    private IEnumerable<RoomPlayer> Watchers(RoomMonster monster) =>
        _views.Where(view => view.Value.Contains(monster)).Select(view => view.Key);

    private void SendToWatchers(RoomMonster monster, string command, Action<CBuffer> writeBody)
    {
        foreach (var player in Watchers(monster).ToList())
            player.Send(command, writeBody);
    }

    private void Update(RoomPlayer viewer, RoomMonster monster)
    {
        var view = _views[viewer];
        if (!Sees(viewer, monster))
        {
            if (view.Remove(monster))
                viewer.Send("rpc_broad_monster_leave_chunk", body => body.WriteLong(monster.Uid));
        }
        else if (view.Add(monster))
            viewer.Send("rpc_broad_monster_enter_chunk", body => WriteRecord(monster, body));
    }

    private void SendHp(RoomMonster monster) =>
        SendToWatchers(
            monster,
            "zone_monster_hp",
            body =>
            {
                body.WriteLong(monster.Uid);
                body.WriteInt(monster.Hp);
                body.WriteInt(monster.MaxHp);
            }
        );

    private void Kill(RoomMonster monster, Fighter killer, Vector3 attackPosition, int dieHitId, int precision)
    {
        SendToWatchers(
            monster,
            "zone_die",
            body =>
            {
                WriteAddress(body, monster);
                HitPoints.WriteAddress(body, killer);
                body.WriteVector3(attackPosition);
                body.WriteInt(dieHitId);
                body.WriteInt(precision);
                body.WriteByte(false);
                WriteTrailer(body);
            }
        );

        Forget(monster);
        Died?.Invoke(monster, killer);
    }

    // The clients drop their records on the death itself, so no one is told that it leaves.
    private void Forget(RoomMonster monster)
    {
        _monsters.Remove(monster.Uid);
        ForgetLongGone();
        _gone.Enqueue((monster, Server.Loop.Now));
        _attacks.Remove(monster);
        _touches.Remove(monster.Uid);
        _selfClaims.Remove(monster.Uid);
        _lastFrames.Remove(monster.Uid);
        foreach (var key in _farTicks.Keys.Where(key => key.Monster == monster.Uid).ToList())
            _farTicks.Remove(key);
        foreach (var view in _views.Values)
            view.Remove(monster);
    }

    /// <summary>The client of the monster's master, or of its creator's when it has none.</summary>
    private bool Simulates(RoomPlayer sender, RoomMonster monster) =>
        Room.FindSimulated(sender, monster.MasterPid != 0 ? monster.MasterPid : monster.CreatorPid) is not null;

    [Command("zone_hit")]
    private void Hit(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        var (victimUid, victimKind) = (body.ReadUlong(), (EntityKind)body.ReadByte());
        if (victimKind != EntityKind.Monster || Find(victimUid) is not { } monster)
            return;

        var (attackerPid, attackerKind) = (body.ReadUlong(), (EntityKind)body.ReadByte());
        var precision = body.ReadByte();
        var loss = body.ReadInt();
        var damageType = body.ReadShort();
        var (gunId, hitId, dieHitId) = (body.ReadInt(), body.ReadInt(), body.ReadInt());
        var attackPosition = body.ReadVector3();
        body.ReadVector3();
        var critical = body.ReadFlag();
        var terms = body.ReadCount();

        // Only the client that simulates the attacking character tells of its hits.
        if (attackerKind != EntityKind.Character || Room.FindSimulated(sender, attackerPid) is not { } attacker)
            return;
        if (loss <= 0 || attacker.State.Life == Life.Dead)
            return;
        // As on a character: a client sends the terms of its formula with any larger hit of a character that it
        // simulates, its player's or a hosted robot's, on whatever it strikes.
        if (loss > Hits.LargestUncheckedHurt && terms == 0)
            return;
        if (
            !Room.Reaches(
                attacker,
                monster.Position,
                Use<Hits>()
                    .ReachOf(
                        attacker,
                        gunId,
                        monster.Position,
                        damageType,
                        // Only while the burn lasts: a character's last tick after the end has no like here, as the
                        // server keeps no layers or ends of a monster's buffs, and that one tick is what it costs.
                        Use<Buffs>().OnMonsterFrom(monster.Uid, attacker.Pid, damageType)
                    )
            )
        )
            return;
        if (!TakesAsATick(monster, attacker, gunId, damageType))
            return;

        // As on a character: a hit names the reaction and death rows of what struck, or goes on with none, which no
        // watcher plays, and the plain death.
        var controls = Use<ControlEvents>();
        var row = controls.RowOfHit(attacker, monster.Position, gunId, damageType, hitId);
        var deathRow = controls.DeathRowOfHit(attacker, monster.Position, gunId, damageType, dieHitId);
        Hurt(monster, attacker, loss, damageType, new(precision, gunId, row, deathRow, attackPosition, critical));
    }

    // A burn's or a bleed's ticks that reach a monster only as its ticks count one an interval, with two to spare for
    // ticks that the link bunched, as on a character, where a caster could send any number of them while it lasted. A
    // lay gives none more: one far off comes with no hit of its gun, and one beside comes where every tick counts.
    // They are counted for each row on the monster, which keeps one caster of it, its last: a client that simulates
    // several casters gets no fresh count by laying it in the name of each in turn.
    private readonly Dictionary<(ulong Monster, int BuffId), (double Ticks, DateTimeOffset At)> _farTicks = [];

    private bool TakesAsATick(RoomMonster monster, Fighter attacker, int gunId, int damageType)
    {
        if (
            Use<Buffs>().MonsterTickFrom(monster.Uid, attacker.Pid, damageType) is not var (buffId, interval)
            || interval <= 0
        )
            return true;
        var reach = Use<Hits>().ReachOf(attacker, gunId, monster.Position, damageType, burnedBy: false);
        if (Room.Reaches(attacker, monster.Position, reach))
            return true;
        var key = (monster.Uid, buffId);
        var now = Server.Loop.Now;
        var (ticks, at) = _farTicks.GetValueOrDefault(key, (1 + Hits.TicksToSpare, now));
        // The row's interval, not one that a lay stretched as on a character: a monster's buff keeps no overrides here,
        // and the row's, the shortest, lets a stretched burn's slower ticks through.
        ticks = Math.Min(1 + Hits.TicksToSpare, ticks + (now - at).TotalSeconds / interval);
        if (ticks < 1)
            return false;
        _farTicks[key] = (ticks - 1, now);
        return true;
    }

    /// <summary>A monster asks for its own end, from the client that simulates it: a mine after its blast.</summary>
    [Command("zone_cure")]
    private void EndItself(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        var (uid, kind) = (body.ReadUlong(), (EntityKind)body.ReadByte());
        if (kind != EntityKind.Monster || Find(uid) is not { } monster)
            return;

        var (sourceUid, _) = (body.ReadUlong(), body.ReadByte());
        body.ReadInt();
        if (body.ReadShort() != SelfDie)
            return;
        if (sourceUid == uid && Simulates(sender, monster))
        {
            if (EndsItself(monster) && MayEndNow(monster))
                KillSelf(monster);
        }
        else if (IsBird(monster) && Room.FindSimulated(sender, sourceUid) is { State.Life: Life.Alive } toucher)
            TouchBird(monster, toucher);
    }

    /// <summary>A bird dies at the touch of a character, and is the toucher's; one too far off to touch it is ignored.</summary>
    private void TouchBird(RoomMonster bird, Fighter toucher)
    {
        if (Vector3.Distance(toucher.Position, bird.Position) > TouchReach)
            return;

        SetMaster(bird, toucher.Pid);
        Kill(bird, toucher, toucher.Position, 0, 0);
    }

    // Only these kinds ask for their own end: a doodad as it goes, a mine, decoy, drum or crystal box as it blasts
    // (which only a car's end waits for here), a turret, ghost or hook when it is done, and a car that a brawler's charge
    // smashes. The boxes, crates,
    // pads, stations, flags and pickups that the server lays, the creatures and the zombies never do: their master's
    // client could otherwise end any of them at will, and a claim hand that to whoever made it.
    private static readonly HashSet<string> SelfEnders =
    [
        "CrystalBox",
        "Drums",
        "FakeAirBox",
        "GhostMonster",
        "GunTurret",
        "Landmine",
        "MonsterHook",
        "SpiderLandMine",
        "VehiclesMonster",
    ];

    // The mines, which the character that touches one takes over, to blast it from that character's client. A decoy
    // ignores contact: only its opener sets it off.
    private static readonly HashSet<string> TouchSetOff = ["Landmine"];

    // The developer's monster panel ends any monster.
    private bool EndsItself(RoomMonster monster) =>
        Server.Options.Developer
        || Server.Tables.Find<MonsterRow>(monster.TabId)?.EntityClass is { } kind
            && (SelfEnders.Contains(kind) || kind.EndsWith("Doodad", StringComparison.Ordinal));

    // A kind's own module may hold an end back until what honestly brings it about is under way.
    private bool MayEndNow(RoomMonster monster) =>
        Server.Options.Developer || Room.ModulesOf<ISelfEndRule>().All(rule => rule.AllowsEnd(monster) != false);

    private bool IsBird(RoomMonster monster) => Server.Tables.Find<MonsterRow>(monster.TabId)?.EntityClass == BirdClass;

    /// <summary>
    /// The fighter that a monster's hit on a victim is put down to, as the victim's client tells it, and the loss that
    /// counts: for a monster of the room, none unless it has begun an attack lately and is within reach; no more than its attack
    /// allows; its summoner's when a character summoned it, else the victim's own, for no one's credit.
    /// </summary>
    public (Fighter? Attacker, int Loss) HitBy(ulong monsterUid, Fighter victim, int loss)
    {
        // An entity that each client keeps for itself, as an air strike, is no monster of the room's: its hit is the
        // victim's own, and other rules decide on it.
        if (Find(monsterUid) is not { } monster)
            return (victim, loss);
        // A turret tells of no attack: it fires at the target that this server gives it, and only that one's hits count.
        var attacking = _attacks.TryGetValue(monster, out var began) && Server.Loop.Now - began <= AttackWindow;
        if (!attacking && !Room.ModulesOf<Props>().Any(props => props.TargetOf(monster.Uid) == victim.Pid))
            return (null, 0);
        if (Vector3.Distance(monster.Position, victim.Position) > Use<Hits>().Reach)
            return (null, 0);

        var counted = Math.Min(loss, Math.Max(1, monster.Atk) * MaxHitOfAttack);
        var summoner = monster.CreatorPid != 0 ? Room.Find(monster.CreatorPid) : null;
        return (summoner ?? victim, counted);
    }

    /// <summary>
    /// Whether a monster of that uid left the room within its attack window: its bullets, burns and grenades still in
    /// flight land on clients after it died, honestly, and count for nothing.
    /// </summary>
    public bool LeftLately(ulong uid)
    {
        ForgetLongGone();
        foreach (var gone in _gone)
        {
            if (gone.Monster.Uid == uid)
                return true;
        }
        return false;
    }

    /// <summary>The monsters that left the room within its attack window, as they were when they left.</summary>
    public IEnumerable<RoomMonster> GoneLately()
    {
        ForgetLongGone();
        return _gone.Select(gone => gone.Monster);
    }

    /// <summary>How many monsters that left the room are still remembered.</summary>
    internal int RememberedGone => _gone.Count;

    private void ForgetLongGone()
    {
        var now = Server.Loop.Now;
        while (_gone.TryPeek(out var oldest) && now - oldest.At > AttackWindow)
            _gone.Dequeue();
    }

    /// <summary>The client that simulates a monster tells when it begins an attack; its hits count for a while after.</summary>
    [Command("zone_start_attack")]
    private void StartAttack(RoomPlayer sender, BattleCommand command)
    {
        var (uid, kind) = (command.Body.ReadUlong(), (EntityKind)command.Body.ReadByte());
        if (kind == EntityKind.Monster && Find(uid) is { } monster && Simulates(sender, monster))
            _attacks[monster] = Server.Loop.Now;
    }

    /// <summary>
    /// A client claims a monster for a character that it simulates, where that client may run it; every client that
    /// knows it is told.
    /// </summary>
    [Command("sm")]
    private void Claim(RoomPlayer sender, BattleCommand command)
    {
        var (uid, masterPid) = (command.Body.ReadUlong(), command.Body.ReadUlong());
        if (Find(uid) is not { } monster || Room.FindSimulated(sender, masterPid) is not { } claimer)
            return;

        // The claimer's client has already taken the monster for its own: it is told the master that stays. Only it is
        // told, or one client's claims would each go out to every watcher; the others that saw the same hit took it
        // for a character that is not theirs, so they run nothing of it and go on replaying the master's frames.
        // A master's claim of its own monster restarts the others' replays; asked again at once, as it could be every
        // tick, it would stall the monster on every other screen, so within a few seconds of the last it is only told
        // back to the claimer. A copy made anew claims after a silence, since the copy before was let go with its
        // frames: that claim counts at any time, as the others' replays then have nothing of it to stall.
        var again =
            masterPid == monster.MasterPid
            && _selfClaims.TryGetValue(monster.Uid, out var last)
            && Server.Loop.Now - last < SelfClaimGap
            && !MadeAnew(monster);
        if (monster.MasterHeld || again || !MayClaim(sender, claimer, monster))
        {
            sender.Send(
                "sm",
                body =>
                {
                    body.WriteLong(monster.Uid);
                    body.WriteLong(monster.MasterPid);
                }
            );
            return;
        }

        if (IsSetOffByTouch(monster))
            _touches[monster.Uid] = Server.Loop.Now;
        if (masterPid == monster.MasterPid)
        {
            _selfClaims[monster.Uid] = Server.Loop.Now;
            RestartMirrors(sender, monster);
        }
        var before = monster.MasterPid;
        SetMaster(monster, masterPid);
        if (before != masterPid)
            Claimed?.Invoke(monster, before);
    }

    // A live copy sends a frame or a frame count every 10 steps, 0.2 s, while anyone else is near; a copy let go out of
    // range sends none until it is made anew, which takes its player two load tiles of 5 m and the load queue.
    private static readonly TimeSpan RemakeSilence = TimeSpan.FromSeconds(0.5);

    private bool MadeAnew(RoomMonster monster) =>
        !_lastFrames.TryGetValue(monster.Uid, out var framed) || Server.Loop.Now - framed >= RemakeSilence;

    /// <summary>
    /// A client claims a monster for the master that it has already when it makes the monster anew, as it does once its
    /// player comes back within range of one that it let go; its frames then count from that copy's own start, while
    /// the other clients' replays still hold the last frame of the copy before, maybe a minute old. The clients that
    /// saw no change of master would bridge that gap as one late frame, so they are told of no master first, which
    /// starts their replays afresh as the claim of a new master does.
    /// </summary>
    private void RestartMirrors(RoomPlayer claimer, RoomMonster monster)
    {
        foreach (var player in Watchers(monster).Where(player => player != claimer).ToList())
            player.Send(
                "sm",
                body =>
                {
                    body.WriteLong(monster.Uid);
                    body.WriteLong(0);
                }
            );
    }

    /// <summary>When a claim of a mine's toucher last counted, which sets the mine off; null for one never touched.</summary>
    public DateTimeOffset? TouchedAt(RoomMonster mine) => _touches.TryGetValue(mine.Uid, out var at) ? at : null;

    /// <summary>
    /// Whether the claimer's client may take the monster over, as a client claims one: a hit claims a monster that has
    /// no master, or one whose master that client does not hold, for the attacker, and a character that comes near an
    /// unclaimed one takes it. So the claimer must be alive and within the reach of a hit, itself or a monster that it
    /// masters (a monster's hit claims for that monster's master); the master that the monster has must be one that the
    /// sender's client does not have loaded; a fighter's summon, which no character's bullet strikes, stays with its
    /// creator's client; and a kind's own module may decide, as the cars' does for a car with a driver.
    /// </summary>
    private bool MayClaim(RoomPlayer sender, Fighter claimer, RoomMonster monster)
    {
        if (claimer.State.Life == Life.Dead || !claimer.IsInWorld)
            return false;
        foreach (var rule in Room.ModulesOf<IClaimRule>())
        {
            if (rule.Allows(monster, claimer) is { } verdict)
                return verdict;
        }

        // A mine is its toucher's to set off, as the client has it, though a fighter laid it: the toucher stands at it,
        // or drives the car that runs it over.
        if (IsSetOffByTouch(monster))
            return Room.Reaches(claimer, monster.Position, TouchReach)
                || Room.ModulesOf<Vehicles>().Any(cars => cars.DriverTouches(claimer, monster.Position, TouchReach));
        if (IsFightersSummon(monster))
            return Room.FindSimulated(sender, monster.CreatorPid) is not null;
        if (monster.MasterPid != 0 && Room.Find(monster.MasterPid) is { } master && master.Host != sender)
        {
            if (HasLoaded(sender, master))
                return false;
        }

        var reach = ClaimReach;
        return Room.Reaches(claimer, monster.Position, reach, flat: true)
            || _monsters.Values.Any(other =>
                other.MasterPid == claimer.Pid && other != monster && Across(other.Position, monster.Position) <= reach
            );
    }

    // Measured on the ground, as a client loads its monsters by their tiles: a box that falls from high over the
    // claimer, as a crystal box does, is as near as its landing.
    private static float Across(Vector3 from, Vector3 to) =>
        Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));

    // A client loads the characters within its load range of its own player, counted in tiles, square, and keeps a dead
    // one only a few seconds: past that range, or once the master is dead, its hit honestly claims the master's monster.
    // Between the load and the unload range it may or may not hold the master, so the claim is let through.
    private bool HasLoaded(RoomPlayer sender, Fighter master)
    {
        if (master.State.Life == Life.Dead)
            return false;
        if (
            !Server.Tables.Exists<CharacterLoadRow>()
            || Server.Tables.Find<CharacterLoadRow>(Room.Mission.Id) is not { } row
        )
            return Use<ChunkInterest>().Watchers(master).Contains(sender);

        var inAir = sender.State.Stage is Stage.AirPlane or Stage.OutAirPlane or Stage.Parachute;
        var tiles = inAir ? row.ChrAirLoadTile : row.ChrLoadTile;
        return Math.Abs(TileOf(sender.Position.X) - TileOf(master.Position.X)) <= tiles
            && Math.Abs(TileOf(sender.Position.Z) - TileOf(master.Position.Z)) <= tiles;
    }

    private static int TileOf(float metres) => (int)MathF.Floor(metres / LoadTileSize);

    // A hit claims within the reach of a bullet, a character's nearness within the distance at which the mission's
    // clients load monsters, which on the valley and the dunes spans the map.
    private float ClaimReach =>
        _claimReach ??= MathF.Max(
            Use<Hits>().Reach,
            Server.Tables.Exists<MonsterLoadRow>() && Server.Tables.Find<MonsterLoadRow>(Room.Mission.Id) is { } row
                ? row.MonsterLoadTile * LoadTileSize
                : 0
        );

    private bool IsSetOffByTouch(RoomMonster monster) =>
        Server.Tables.Find<MonsterRow>(monster.TabId)?.EntityClass is { } kind && TouchSetOff.Contains(kind);

    // A monster that a fighter of the room made and whose row does not let that fighter's team strike it.
    private bool IsFightersSummon(RoomMonster monster) =>
        monster.CreatorPid != 0
        && Room.Find(monster.CreatorPid) is not null
        && Server.Tables.Find<MonsterRow>(monster.TabId) is { InTeamCanBeActtack: false };

    [Command("zone_monster_create")]
    private void Summon(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        var (position, euler) = (body.ReadVector3(), body.ReadVector3());
        var tabId = body.ReadInt();
        var (creatorUid, creatorKind) = (body.ReadUlong(), body.ReadInt());
        var callBackId = body.ReadUlong();

        ulong master = creatorKind switch
        {
            CharacterCreator when Room.FindSimulated(sender, creatorUid) is { } character => character.Pid,
            MonsterCreator when Find(creatorUid) is { } parent && Simulates(sender, parent) => parent.MasterPid,
            _ => 0,
        };
        if (master == 0 || Server.Tables.Find<MonsterRow>(tabId) is null)
            return;
        if (!Use<Summons>().Allows(sender, creatorKind == CharacterCreator, creatorUid, tabId, position))
            return;
        foreach (var rule in Room.ModulesOf<ISummonRule>())
        {
            if (!rule.Allows(tabId, position, master))
                return;
        }

        var monster = Place(tabId, position, euler, creatorUid, master);
        SendToWatchers(
            monster,
            "zone_monster_create",
            to =>
            {
                to.WriteLong(monster.Uid);
                to.WriteInt(monster.TabId);
                to.WriteVector3(monster.BornPosition);
                to.WriteVector3(monster.Position);
                to.WriteVector3(monster.Euler);
                to.WriteLong(monster.CreatorPid);
                to.WriteLong(monster.MasterPid);
                to.WriteLong(callBackId);
                to.WriteInt(monster.MaxHp);
                to.WriteInt(monster.Hp);
                to.WriteInt(monster.Atk);
            }
        );
    }

    /// <summary>The master's frames and positions of a monster go on to the others who see it.</summary>
    [Command("sf")]
    private void RelayFrame(RoomPlayer sender, BattleCommand command) =>
        RelayFromMaster(sender, command, static body => (EntityKind)body.ReadByte());

    /// <summary>The master's frame counts of a monster that stands still, so that the others' replay keeps pace.</summary>
    [Command("sc")]
    private void RelayFrameCount(RoomPlayer sender, BattleCommand command) =>
        RelayFromMaster(sender, command, static body => (EntityKind)body.ReadShort());

    // A client writes the kind as one byte in a frame and as two in a frame count.
    private void RelayFromMaster(RoomPlayer sender, BattleCommand command, Func<CBuffer, EntityKind> readKind)
    {
        var body = command.Body;
        var uid = body.ReadUlong();
        if (readKind(body) != EntityKind.Monster || Find(uid) is not { } monster || !Simulates(sender, monster))
            return;

        _lastFrames[monster.Uid] = Server.Loop.Now;
        var rest = body.ReadRest();
        // A frame that a kind's rule refuses, as a hook's catch out of its reach, goes on to nobody rather than rewritten
        // without it: frames come unreliably, and the others' replays bridge a missing one as they do a lost one.
        if (command.Name == "sf")
        {
            if (!Room.ModulesOf<IFrameRule>().All(rule => rule.Passes(monster, rest)))
                return;
            // Its pushes of characters that it could not have given are cut out of it; a frame that ends short of them
            // is dropped.
            if (Use<ControlEvents>().Judged(rest, monster.Uid, monster.Position) is not { } judged)
                return;
            rest = judged;
        }
        foreach (var player in Watchers(monster).Where(player => player != sender).ToList())
            player.Seat.SendUnreliable(
                command.Name,
                to =>
                {
                    to.WriteLong(uid);
                    to.WriteShort((short)EntityKind.Monster);
                    to.WriteRaw(rest);
                }
            );
    }

    [Command("sp")]
    private void RelayPosition(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        var uid = body.ReadUlong();
        if ((EntityKind)body.ReadShort() != EntityKind.Monster || Find(uid) is not { } monster)
            return;
        if (!Simulates(sender, monster) || monster.Anchored)
            return;
        var place = body.ReadVector3();
        if (!CouldGo(monster, place) || !Room.ModulesOf<IPlaceRule>().All(rule => rule.Takes(monster, place)))
            return;

        monster.Position = place;
        monster.PlacedAt = Server.Loop.Now;
        Moved?.Invoke(monster);
        foreach (var viewer in _views.Keys.ToList())
            Update(viewer, monster);
        foreach (var player in Watchers(monster).Where(player => player != sender).ToList())
            player.Send(
                command.Name,
                to =>
                {
                    to.WriteLong(uid);
                    to.WriteShort((short)EntityKind.Monster);
                    to.WriteVector3(monster.Position);
                }
            );
    }

    /// <summary>
    /// Whether the monster could have gone from its last taken place to the reported one since: a place beyond is not
    /// taken, so that the hits, blasts, fields and claims measured from a monster's place are measured from where it
    /// can be. A car's own rule bounds it by its turbo.
    /// </summary>
    private bool CouldGo(RoomMonster monster, Vector3 place)
    {
        if (Server.Tables.Find<MonsterRow>(monster.TabId)?.EntityClass is { } kind && UnboundKinds.Contains(kind))
            return true;
        if (Room.ModulesOf<Vehicles>().Any(cars => cars.Cars.Contains(monster.Uid)))
            return true;
        // From its last taken place or its new master's claim, whichever is later: a monster that stood unreported for a
        // minute gives the client that just took it no minute's run.
        var since = monster.PlacedAt > monster.MasterSince ? monster.PlacedAt : monster.MasterSince;
        var seconds = (float)Math.Max(0, (Server.Loop.Now - since).TotalSeconds);
        var most = FastestOf(monster) * seconds + MonsterPlaceSlack * Room.SlackShare(seconds);
        if (WalkedAtMost(monster) is { } course && Across(monster.BornPosition, place) > course)
            return false;
        // Up is bound as the ground plan is; down stays free, since crates and boxes fall from high and a monster
        // knocked off a ledge drops as fast as it falls.
        return Across(monster.Position, place) <= most && place.Y - monster.Position.Y <= most;
    }

    // A spider mine walks only while it chases: it lies buried for its birth, climbs out, chases for 3 s at most and
    // burrows again where the chase ended, and each chase begins at the earliest another burrowing and climbing out
    // later. So from where it was set down it goes no farther than its walk's pace over those chases: its row's speed
    // times the 4.5 m/s of its walk, which the server keeps as a number of its own since it reads no clips.
    private const string SpiderMineKind = "SpiderLandMine";
    private const float SpiderMinePace = 4.5f;
    private const double SpiderMineStill = 1.133 + 1.333;
    private const double SpiderMineChase = 3;

    /// <summary>How far from where it was set down the monster's own moves may have carried it by now; null for no bound.</summary>
    private float? WalkedAtMost(RoomMonster monster)
    {
        if (
            Server.Tables.Find<MonsterRow>(monster.TabId) is not { Speed: >= 0 } row
            || row.EntityClass?.Trim() != SpiderMineKind
        )
            return null;
        var alive = (Server.Loop.Now - monster.BornAt).TotalSeconds - SpiderMineStill;
        var cycle = SpiderMineChase + SpiderMineStill;
        var chases = Math.Floor(Math.Max(0, alive) / cycle);
        var walking = chases * SpiderMineChase + Math.Clamp(alive - chases * cycle, 0, SpiderMineChase);
        return (float)(row.Speed * SpiderMinePace * walking) + MonsterPlaceSlack;
    }

    // A turret, a mine and every ground object lie where they were placed until they end: a field is a trigger that no
    // car shoves, and nothing in honest play moves the others. Their master's client, their creator's or a mine's
    // toucher's, could otherwise carry them at a crate's pace onto its enemies, and their fields, blasts and hits,
    // measured from their place, with them.
    private static readonly HashSet<string> StandingKinds = ["GunTurret", "Landmine"];

    private static bool Stands(MonsterRow row) =>
        row.EntityClass?.Trim() is { } kind
        && (StandingKinds.Contains(kind) || kind.EndsWith("Doodad", StringComparison.Ordinal));

    private float FastestOf(RoomMonster monster)
    {
        if (Server.Tables.Find<MonsterRow>(monster.TabId) is not { Speed: >= 0 } row)
            return FastestMonster;
        return MathF.Max(row.Speed * WalkerPace, OwnPaces.GetValueOrDefault(row.EntityClass?.Trim() ?? "", 0));
    }

    /// <param name="Speed">The factor of its clips' pace; below 0 where the row names none.</param>
    [Table("battle/monster/monster")]
    private sealed record MonsterRow(
        int Id,
        float Hp = 1,
        float Atk = 1,
        string? EntityClass = null,
        bool InTeamCanBeActtack = false,
        float Speed = -1
    );

    [Table("battle/mission/missionChunkSync")]
    private sealed record MonsterLoadRow(int Id, int MonsterLoadTile = 0);

    [Table("battle/mission/missionChunkSync")]
    private sealed record CharacterLoadRow(int Id, int ChrLoadTile = 0, int ChrAirLoadTile = 0);

    [Table("battle/monster/monster_attr")]
    private sealed record MonsterAttrRow(int Id, float Hp = 1, float Atk = 1);
}

/// <summary>A module that decides on the claims of its own kinds of monster.</summary>
public interface IClaimRule
{
    /// <summary>
    /// Whether the claim of a monster of the module's kind counts; null for a monster of another kind, or for a claim
    /// that the rules of every monster's claim decide.
    /// </summary>
    bool? Allows(RoomMonster monster, Fighter claimer);
}

/// <summary>A module that decides whether a monster of its own kind may end itself now, at its master's asking.</summary>
public interface ISelfEndRule
{
    /// <summary>Whether the end counts; null for a monster of another kind.</summary>
    bool? AllowsEnd(RoomMonster monster);
}

/// <summary>A module that decides whether a reported place of a monster of its own kind is taken.</summary>
public interface IPlaceRule
{
    /// <summary>False leaves the monster where it was, untold; a kind that is not the module's is taken.</summary>
    bool Takes(RoomMonster monster, Vector3 place);
}

/// <summary>A module that decides whether a master's frame of a monster of its own kind goes on to the others.</summary>
public interface IFrameRule
{
    /// <summary>False drops the frame, which is what follows the monster's address; a kind that is not the module's passes.</summary>
    bool Passes(RoomMonster monster, ReadOnlySpan<byte> frame);
}

/// <summary>A module that decides on the summons of its own kinds of monster.</summary>
public interface ISummonRule
{
    /// <summary>False refuses the summon; a kind that is not the module's is allowed.</summary>
    bool Allows(int tabId, Vector3 position, ulong masterPid);
}

/// <summary>One monster of a room, as the server keeps it.</summary>
public sealed class RoomMonster(ulong uid, int tabId, Vector3 bornPosition)
{
    public ulong Uid => uid;

    public int TabId => tabId;

    public Vector3 BornPosition { get; } = bornPosition;

    public Vector3 Position { get; set; } = bornPosition;

    /// <summary>When the monster was placed.</summary>
    public DateTimeOffset BornAt { get; init; }

    /// <summary>When the server put the monster where it is, or last took its master's report of its place.</summary>
    public DateTimeOffset PlacedAt { get; set; }

    public Vector3 Euler { get; init; }

    public ulong CreatorPid { get; init; }

    /// <summary>The character whose client simulates the monster; 0 for none.</summary>
    public ulong MasterPid { get; set; }

    /// <summary>When the monster's master was last set; the time of its placing when it was never set.</summary>
    public DateTimeOffset MasterSince { get; set; }

    /// <summary>The server alone gives this monster's master, as a mode does its pickups': no client's claim counts.</summary>
    public bool MasterHeld { get; set; }

    /// <summary>
    /// The monster never moves from where the server put it, so no client's report of its place counts: a pickup's
    /// reach is measured from it, and its master could otherwise bring it to its own fighter.
    /// </summary>
    public bool Anchored { get; set; }

    public int MaxHp { get; init; }

    public int Hp { get; set; }

    public int Atk { get; init; }
}
