namespace Windfall.LocalServer;

/// <summary>Which buffs each fighter carries, and when they run out.</summary>
public sealed class Buffs : RoomModule
{
    private const int RollBuff = 6;
    private const double LongestAskedSeconds = 60;

    // A roll asked for on time can arrive a little early, when the one before it was held up.
    private const double RollSlackSeconds = 0.5;

    private readonly Dictionary<(Fighter, int), ServerTimer> _endings = [];
    private readonly Dictionary<(Fighter, int), DateTimeOffset> _readyAt = [];

    // A monster's buffs are only relayed and timed: who gave each, to check a taking back, and when it runs out.
    private readonly Dictionary<(ulong Monster, int BuffId), (ulong Caster, ServerTimer? Ending)> _monsterBuffs = [];

    /// <summary>A fighter has gained or lost a buff.</summary>
    public event Action<Fighter>? Changed;

    /// <summary>A fighter has been given a buff, or a layer of it: the one added.</summary>
    public event Action<Fighter, ActiveBuff>? Added;

    /// <summary>A buff has left its carrier: its layers as they were.</summary>
    public event Action<Fighter, IReadOnlyList<ActiveBuff>>? Ended;

    public static bool Has(Fighter fighter, BuffKind kind) => Numbers(fighter, kind).Any();

    /// <summary>The sum over every layer of every buff with that kind.</summary>
    public static float Factor(Fighter fighter, BuffKind kind) =>
        Numbers(fighter, kind).Sum(numbers => numbers.ChangeFactor);

    public static IEnumerable<BuffNumbers> Numbers(Fighter fighter, BuffKind kind) =>
        fighter.State.Buffs.OfType<ActiveBuff>().Select(buff => buff.Row.NumbersOf(kind)).OfType<BuffNumbers>();

    /// <summary>False when the carrier cannot take it now.</summary>
    public bool Add(Fighter carrier, int buffId, Fighter caster, int attack = 0, BuffOverrides? overrides = null)
    {
        if (Server.Tables.Find<BuffRow>(buffId) is not { } row || !Admits(carrier, row))
            return false;

        var added = new ActiveBuff(row, carrier.Pid, caster.Pid, attack, Taken(row, overrides ?? BuffOverrides.None));
        var layers = LayersOf(carrier, buffId);
        var first = row.Overlaps ? layers.FirstOrDefault(added) : added;
        var limit = row.Overlaps ? LayerLimitOf(row, first.Overrides) : 1;
        if (layers.Count >= limit)
            carrier.State.Buffs.Remove(layers[^1]);
        carrier.State.Buffs.Add(added);
        LayersOf(carrier, buffId).ForEach(layer => layer.StartTime = Server.Loop.Timestamp);

        _readyAt[(carrier, buffId)] = Server.Loop.Now.AddSeconds(CooldownOf(row));
        CancelEnding(carrier, buffId);
        if ((first.Overrides.Duration ?? row.Duration) is > 0 and var seconds)
            _endings[(carrier, buffId)] = Room.After(TimeSpan.FromSeconds(seconds), () => Remove(carrier, buffId));
        Announce(carrier, "zone_buff_add", added.Write);
        Added?.Invoke(carrier, added);
        return true;
    }

    // A lay's own layer limit is taken only below the row's: no lay of the client asks one, and a larger one would be
    // the asker's word for more layers of a reward or a slow than the row stacks.
    private static int LayerLimitOf(BuffRow row, BuffOverrides overrides) =>
        overrides.LayerLimit is >= 1 and var asked && Math.Round(asked) < row.LayerLimit
            ? (int)Math.Round(asked)
            : Math.Max(1, row.LayerLimit);

    // Every client that sees the carrier applies the numbers of the record that the server tells as its own, so the
    // record keeps only what the server has taken: the length that it times, a layer limit below the row's as the whole
    // number that it stacks to (a fraction would round on each client by its own reading), and of the kinds only the
    // numbers that it checks against the row. Any other number, a slow's factor, a value or a time, is the asker's word
    // for a harder slow or a longer stun on another's client.
    private BuffOverrides Taken(BuffRow? row, BuffOverrides asked)
    {
        if (row is null)
            return asked.Keeping(null, (_, _, _) => false);

        int? limit = row.Overlaps && LayerLimitOf(row, asked) < row.LayerLimit ? LayerLimitOf(row, asked) : null;
        return asked.Keeping(limit, (kind, key, value) => Checks(row, kind, key, value));
    }

    private const int CureKind = (int)BuffKind.Cure;
    private const int BurnKind = 7;
    private const int DamageFactorKey = 1;
    private const int IntervalKey = 3;
    private const int CureFactorKey = 4;

    // The numbers that a lay may put in place of its row's where it does no more than the row: a cure's smaller share
    // or longer interval, as the heals count them; a burn's interval stretched, as its ticks from afar are paced; and a
    // burn's damage factor, which a fire gun or a burning field writes, no larger than the content's largest for it.
    private bool Checks(BuffRow row, int kind, int key, double value)
    {
        if (!double.IsFinite(value) || value < 0)
            return false;
        return (kind, key) switch
        {
            (CureKind, CureFactorKey) => row.NumbersOf(BuffKind.Cure) is { } cure && value <= cure.CureFactor,
            (CureKind, IntervalKey) => row.NumbersOf(BuffKind.Cure) is { } cure && value >= cure.Interval,
            (BurnKind, IntervalKey) => row.Burns && value >= 1,
            (BurnKind, DamageFactorKey) => row.Burns && value <= Use<BuffSources>().LargestBurnFactor(row.Id),
            _ => false,
        };
    }

    /// <summary>Whether the monster carries a burn or a bleed of the caster's whose tick is a hit of that damage type.</summary>
    internal bool OnMonsterFrom(ulong uid, ulong casterPid, int damageType) =>
        _monsterBuffs.Any(buff =>
            buff.Key.Monster == uid
            && buff.Value.Caster == casterPid
            && Server.Tables.Find<BuffRow>(buff.Key.BuffId)?.HitTick?.DamageType == damageType
        );

    /// <summary>
    /// The row and interval of a ticking buff of the caster's on the monster whose ticks are hits of that type; null for
    /// none.
    /// </summary>
    internal (int BuffId, double Interval)? MonsterTickFrom(ulong uid, ulong casterPid, int damageType) =>
        _monsterBuffs
            .Where(buff => buff.Key.Monster == uid && buff.Value.Caster == casterPid)
            .Select(buff => (buff.Key.BuffId, Server.Tables.Find<BuffRow>(buff.Key.BuffId)?.HitTick))
            .Where(found => found.HitTick?.DamageType == damageType)
            .Select(found => ((int, double)?)(found.BuffId, found.HitTick!.Value.Interval))
            .FirstOrDefault();

    /// <summary>Whether the monster carries the buff now.</summary>
    public bool OnMonster(ulong uid, int buffId) => _monsterBuffs.ContainsKey((uid, buffId));

    public void Remove(Fighter carrier, int buffId)
    {
        CancelEnding(carrier, buffId);
        var layers = LayersOf(carrier, buffId);
        if (carrier.State.Buffs.RemoveAll(record => record is ActiveBuff buff && buff.Row.Id == buffId) == 0)
            return;

        Ended?.Invoke(carrier, layers);

        Announce(
            carrier,
            "zone_buff_remove",
            body =>
            {
                WriteAddress(carrier, body);
                body.WriteInt(buffId);
            }
        );
    }

    protected internal override void OnLeft(RoomPlayer player)
    {
        foreach (var buff in player.State.Buffs.OfType<ActiveBuff>())
            CancelEnding(player, buff.Row.Id);
    }

    private static List<ActiveBuff> LayersOf(Fighter carrier, int buffId) =>
        [.. carrier.State.Buffs.OfType<ActiveBuff>().Where(buff => buff.Row.Id == buffId)];

    private static void WriteAddress(Fighter fighter, CBuffer to)
    {
        to.WriteLong(fighter.Pid);
        to.WriteInt((int)EntityKind.Character);
    }

    private static ulong ReadAddress(CBuffer from) =>
        ReadKindedAddress(from) is (var pid, EntityKind.Character) ? pid : 0;

    private static (ulong Id, EntityKind Kind) ReadKindedAddress(CBuffer from) =>
        (from.ReadUlong(), (EntityKind)from.ReadInt());

    private bool Admits(Fighter carrier, BuffRow row) =>
        carrier.State.Life != Life.Dead
        && Server.Loop.Now >= _readyAt.GetValueOrDefault((carrier, row.Id))
        && !(row.IsControl && Has(carrier, BuffKind.ImmuneControl))
        && !(row.IsMutex && LayersOf(carrier, row.Id).Count > 0);

    private double CooldownOf(BuffRow row) =>
        row.Id == RollBuff ? Server.Tables.Get<RollRow>(1).Cd - RollSlackSeconds : row.Cd;

    private void CancelEnding(Fighter carrier, int buffId)
    {
        if (_endings.Remove((carrier, buffId), out var ending))
            ending.Cancel();
    }

    private void Announce(Fighter carrier, string command, Action<CBuffer> writeBody)
    {
        Use<ChunkInterest>().SendToWatchers(carrier, command, writeBody);
        Changed?.Invoke(carrier);
    }

    [Command("zone_buff_add")]
    private void AskToAdd(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        var buffId = body.ReadInt();
        var (carrierId, carrierKind) = ReadKindedAddress(body);
        var caster = Room.FindSimulated(sender, ReadAddress(body));
        var carrier = carrierKind == EntityKind.Character ? Room.Find(carrierId) : null;
        var (attack, overrides) = ((int)body.ReadFloat(), BuffOverrides.Read(body));
        var row = Server.Tables.Find<BuffRow>(buffId);
        // A projector crate's buffs are given where its opening is checked.
        if (caster is null || Room.ModulesOf<AirDrops>().Any(drops => drops.Reserves(buffId)))
            return;

        // A developer's session may ask for any row, of any length.
        double? seconds = row?.Duration is > 0 ? overrides.Duration ?? row.Duration : row?.Duration;
        if (!Server.Options.Developer)
        {
            if (row is null || !MayAskInvincibility(caster, row))
                return;
            // A skill's guard is its caster's own: no skill gives one to another.
            if (IsInvincibility(row) && carrier != caster)
                return;
            // Only what something of the caster's names, and for as long as that names it: what never ends is the
            // server's alone to give, and a length of the client's own would make a short guard last a minute.
            var monsterUid = carrierKind == EntityKind.Monster ? carrierId : 0;
            if (!Use<BuffSources>().Allows(caster, carrier, buffId, out var named, monsterUid))
            {
                Server.Log.Info($"Room {Room.Id}: nothing of {caster.Pid} gives buff {buffId}");
                return;
            }
            seconds = named ?? row.Duration;
            overrides = named is { } length ? overrides.WithDuration(length) : overrides.WithoutDuration();
            if (seconds is not (> 0 and <= LongestAskedSeconds))
                return;
        }

        if (carrierKind == EntityKind.Monster)
            AddToMonster(carrierId, buffId, caster, attack, Taken(row, overrides), seconds ?? 0);
        else if (carrier is not null && Reaches(caster, carrier))
            Add(carrier, buffId, caster, attack, overrides);
    }

    private static bool IsInvincibility(BuffRow? row) =>
        row?.NumbersOf(BuffKind.Invincible) is not null || row?.NumbersOf(BuffKind.RollInvincible) is not null;

    // The spared death's invincibility is the server's own to give; one that a skill gives comes only in or just
    // after a cast of that skill, as the charge's crash or the slowing cone's release ask it.
    private bool MayAskInvincibility(Fighter? caster, BuffRow? row)
    {
        if (row is null || !IsInvincibility(row))
            return true;
        if (Use<Passives>().GivesOnASparedDeath(row.Id))
            return false;
        var skills = Use<Skills>();
        return !skills.AnyNames(row.Id) || (caster is not null && skills.CastsOneNaming(caster, row.Id));
    }

    // A buff on another comes of a hit, a blast, a field or a heal of the caster's, none of which flies beyond the
    // reach of a bullet; a caster who has fallen since may still have a field that works.
    private bool Reaches(Fighter caster, Fighter carrier) =>
        caster == carrier || Server.Options.Developer || Room.Reaches(caster, carrier.KnownPosition, Use<Hits>().Reach);

    /// <summary>A monster's buff is told to those who know the monster, and its end as it runs out.</summary>
    private void AddToMonster(
        ulong uid,
        int buffId,
        Fighter caster,
        int attack,
        BuffOverrides overrides,
        double seconds
    )
    {
        if (Use<Monsters>().Find(uid) is not { Hp: > 0 } monster)
            return;
        // As for a hit on a monster: a caster that lives, within a bullet's reach, and a buff of the table.
        if (caster.State.Life == Life.Dead || !caster.IsInWorld)
            return;
        if (!Room.Reaches(caster, monster.Position, Use<Hits>().Reach))
            return;
        if (Server.Tables.Find<BuffRow>(buffId) is null && !Server.Options.Developer)
            return;

        EndOnMonster(uid, buffId, tell: false);
        var ending = seconds > 0 ? Room.After(TimeSpan.FromSeconds(seconds), () => EndOnMonster(uid, buffId)) : null;
        _monsterBuffs[(uid, buffId)] = (caster.Pid, ending);
        foreach (var watcher in Use<Monsters>().WatchersOf(monster).ToList())
        {
            watcher.Send(
                "zone_buff_add",
                answer =>
                {
                    answer.WriteInt(buffId);
                    answer.WriteInt(attack);
                    answer.WriteLong(uid);
                    answer.WriteByte((byte)EntityKind.Monster);
                    answer.WriteLong(caster.Pid);
                    answer.WriteByte((byte)EntityKind.Character);
                    answer.WriteLong(Server.Loop.Timestamp);
                    overrides.Write(answer);
                }
            );
        }
    }

    private void EndOnMonster(ulong uid, int buffId, bool tell = true)
    {
        if (!_monsterBuffs.Remove((uid, buffId), out var given))
            return;

        given.Ending?.Cancel();
        if (!tell || Use<Monsters>().Find(uid) is not { } monster)
            return;

        foreach (var watcher in Use<Monsters>().WatchersOf(monster).ToList())
        {
            watcher.Send(
                "zone_buff_remove",
                answer =>
                {
                    answer.WriteLong(uid);
                    answer.WriteInt((int)EntityKind.Monster);
                    answer.WriteInt(buffId);
                }
            );
        }
    }

    /// <summary>A developer's debug panel sheds all the buffs of the sender's own character; nobody else may.</summary>
    [Command("zone_buff_clear")]
    private void AskToClear(RoomPlayer sender, BattleCommand command)
    {
        var carrier = ReadAddress(command.Body);
        // The command has no answer, so a refusal can only be logged: the client has no text to show for it.
        if (!Server.Options.Developer || carrier != sender.Pid)
        {
            Server.Log.Info($"Room {Room.Id}: player {sender.Pid} may not clear the buffs of {carrier}");
            return;
        }

        foreach (var buffId in sender.State.Buffs.OfType<ActiveBuff>().Select(buff => buff.Row.Id).Distinct().ToList())
            Remove(sender, buffId);
    }

    /// <summary>
    /// A fighter can shed help early, but not harm; a harm can be taken back only by the client that simulates whoever
    /// gave each of its layers, as a ground object's creator does when an enemy steps out of it.
    /// </summary>
    [Command("zone_buff_remove")]
    private void AskToRemove(RoomPlayer sender, BattleCommand command)
    {
        var (carrierId, carrierKind) = ReadKindedAddress(command.Body);
        var buffId = command.Body.ReadInt();
        // On a monster only its giver's client takes a buff back, as a ground object's creator does.
        if (carrierKind == EntityKind.Monster)
        {
            if (
                _monsterBuffs.TryGetValue((carrierId, buffId), out var given)
                && Room.FindSimulated(sender, given.Caster) is not null
            )
                EndOnMonster(carrierId, buffId);
            return;
        }

        var carrier = carrierKind == EntityKind.Character ? Room.Find(carrierId) : null;
        if (carrier is null || Server.Tables.Find<BuffRow>(buffId) is not { } row)
            return;

        var layers = LayersOf(carrier, buffId);
        bool takenBack = layers.Count > 0 && layers.All(layer => Room.FindSimulated(sender, layer.Caster) is not null);
        bool shed = !row.IsHarmful && Room.FindSimulated(sender, carrier.Pid) is not null;
        if (shed || takenBack)
            Remove(carrier, buffId);
    }

    [Table("battle/character/character_roll")]
    private sealed record RollRow(int Id, float Cd);
}
