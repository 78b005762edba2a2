using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// The supply drops of a battle royale: two rounds, each warned of first, of plain crates with one projector crate and
/// one decoy among them. The first living player beside a crate opens it; its contents can be picked only once it is
/// open. A projector crate's buffs go to the opener's side round it. Rules in docs/server.md.
/// </summary>
public sealed partial class AirDrops : RoyaleModule, ISelfEndRule
{
    public const int PlainCrateRow = 20001;
    public const int ProjectorCrateRow = 20002;
    public const int DecoyRow = 20003;
    public const int CrateItem = 66;
    public const int ProjectorItem = 69;

    // The robots' landing goals: open ground all over the island. The spawn points lie in the waiting area, which nobody
    // comes back to once the fight has begun.
    private const string DropPoints = "region_airrobot";
    private const float OpenReach = 4;
    private const int OpenSeconds = 5;
    private const int DecoyOpenSeconds = 3;
    private const float DropHeight = 25;
    private const float LandLift = 0.5f;
    private const int Granted = 1;
    private const int Refused = 0;

    // "Opened" may come this early, as the client's ring ends by its own clock.
    private const double OpenSlack = 1;

    // A crate not opened in this long after its start may be started again by another.
    private const double OpeningHold = 15;

    private static readonly TimeSpan FirstRound = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan SecondRound = TimeSpan.FromSeconds(150);
    private static readonly TimeSpan WarningLead = TimeSpan.FromSeconds(20);
    private const int CratesPerRound = 3;

    // The contents come from what the best loot points hold.
    private const int BestLootLevel = 3;

    private readonly Dictionary<ulong, Crate> _crates = [];
    private readonly HashSet<int> _projectorBuffs = [];

    /// <summary>The crates of the match by their monster's uid.</summary>
    public IReadOnlyDictionary<ulong, Crate> Crates => _crates;

    /// <summary>Buffs that only a projector crate gives; the common request cannot add them.</summary>
    public bool Reserves(int buffId) => ProjectorBuffs.Contains(buffId);

    private HashSet<int> ProjectorBuffs
    {
        get
        {
            if (_projectorBuffs.Count == 0 && CrateParams(ProjectorCrateRow).BuffId is { } buffs)
                _projectorBuffs.UnionWith(buffs);
            return _projectorBuffs;
        }
    }

    protected internal override void OnOpened()
    {
        Room.ClientModules.Add(ClientModule.AirDrop);
        Use<MatchFlow>().Started += Begin;
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        if (_crates.Count > 0)
            Crate.TellAll(player, [.. _crates.Values.Where(crate => !crate.IsDecoy)]);
    }

    private void Begin()
    {
        // A package without the crates' rows, or a map without open ground for them, has a match without drops.
        if (!Server.Tables.Exists<CrateRow>() || Server.Tables.Find<CrateRow>(PlainCrateRow) is null)
            return;
        if (!Server.Tables.Exists<RegionPoint>(Room.Mission.RegionPath(DropPoints)))
            return;

        foreach (var round in (TimeSpan[])[FirstRound, SecondRound])
        {
            var points = new List<Vector3>();
            Room.After(round - WarningLead, () => Warn(points));
            Room.After(round, () => DropRound(points));
        }
    }

    /// <summary>Chooses where a round falls, inside the circle as it is, and warns every client.</summary>
    private void Warn(List<Vector3> points)
    {
        if (Room.State != RoomState.Running)
            return;

        points.AddRange(ChoosePoints(CratesPerRound));
        Note($"airdrops warned at {string.Join(", ", points.Select(Spot))}");
        foreach (var player in Room.Players)
            SendWarning(player, WarningLead.TotalSeconds, points);
    }

    public void SendWarning(RoomPlayer player, double seconds, IReadOnlyList<Vector3> points) =>
        player.Send(
            "zone_airdrop_warning",
            body =>
            {
                body.WriteNumber(seconds);
                body.WriteList([.. points], (point, to) => to.WriteVector3(point));
            }
        );

    private void DropRound(List<Vector3> points)
    {
        if (Room.State != RoomState.Running)
            return;

        // The first is a projector crate, the last a decoy; the rest are plain.
        for (var i = 0; i < points.Count; i++)
        {
            var row =
                i == 0 ? ProjectorCrateRow
                : i == points.Count - 1 && points.Count > 1 ? DecoyRow
                : PlainCrateRow;
            Drop(points[i], row);
        }
    }

    /// <summary>Lets a crate of a row fall onto a point, with contents drawn from the loot of the best points.</summary>
    public Crate Drop(
        Vector3 landing,
        int row,
        List<(int ItemId, int Count, int Hp)>? content = null,
        bool test = false
    )
    {
        // A decoy stands where it is put, as its heavy drag would keep it hanging in the sky.
        var from = row == DecoyRow ? landing : landing + Vector3.UnitY * DropHeight;
        var monster = Use<Monsters>().Place(row, from);
        var crate = _crates[monster.Uid] = new(monster.Uid, row, landing + Vector3.UnitY * LandLift, test);
        if (crate.IsDecoy)
        {
            // No client claims a decoy, which takes no hits and is no walking monster: only its opening gives it one.
            monster.MasterHeld = true;
            return crate;
        }

        var item = row == ProjectorCrateRow ? ProjectorItem : CrateItem;
        crate.Loot = Use<BattleBags>().HoldContainer(item, content ?? DrawContent(), crate.Landing);
        crate.Loot.Sealed = true;
        foreach (var player in Room.Players)
            player.Send(
                "zone_airdrop_come",
                body =>
                {
                    body.WriteLong(crate.Uid);
                    body.WriteVector3(crate.Landing);
                    body.WriteInt(test ? 1 : 0);
                }
            );
        return crate;
    }

    private IEnumerable<Vector3> ChoosePoints(int count)
    {
        var candidates = Room.Mission.Region(Server.Tables, DropPoints).Select(point => point.Position).ToList();
        var now = Server.Loop.Now.ToUnixTimeMilliseconds() / 1000.0;
        var safe = Use<SafeZone>();
        var inside = candidates.Where(point => !safe.IsOutside(point, now)).ToList();
        var pool = inside.Count >= count ? inside : candidates;
        return pool.OrderBy(_ => Dice.Next()).Take(count);
    }

    private List<(int, int, int)> DrawContent()
    {
        var rows = Server.Tables.All<LootRow>().Where(row => row.Level == BestLootLevel).ToList();
        var content = new List<(int, int, int)>();
        for (var draw = 0; draw < 2 && rows.Count > 0; draw++)
        {
            foreach (var itemId in rows[Dice.Next(rows.Count)].Items)
            {
                if (
                    Server.Tables.Find<BattleItemRow>(itemId) is { } item
                    && content.All(entry => entry.Item1 != itemId)
                )
                    content.Add((itemId, Math.Max(1, item.Count), item.Endurance));
            }
        }
        return content;
    }

    [Command("zone_airdrop_create")]
    private void TellContents(RoomPlayer sender, BattleCommand command)
    {
        if (!_crates.TryGetValue(command.Body.ReadUlong(), out var crate) || crate.Loot is not { } loot)
            return;

        command.Reply(loot.WriteDynamic);
    }

    [Command("zone_airdrop_open_start")]
    private void StartOpening(RoomPlayer sender, BattleCommand command)
    {
        var uid = command.Body.ReadUlong();
        var reply = Refused;
        var seconds = 0;
        if (
            _crates.TryGetValue(uid, out var crate)
            && !crate.IsDecoy
            && crate.CanStart(sender, Seconds, OpenReach, OpeningHold)
        )
        {
            seconds = Crate.OpenTimeOf(sender, OpenSeconds, Use<Passives>());
            crate.StartOpening(Room, sender, Seconds, seconds, mystery: crate.Row == ProjectorCrateRow);
            reply = Granted;
            Note($"{Named(sender)} opens the airdrop {uid} in {seconds} s");
        }

        command.Reply(body => Crate.WriteOpenStart(body, reply == Granted ? sender : crate?.Opener, reply, seconds));
    }

    [Command("zone_airdrop_opened")]
    private void FinishOpening(RoomPlayer sender, BattleCommand command)
    {
        var uid = command.Body.ReadUlong();
        if (Crate.AnswerOpened(Room, _crates.GetValueOrDefault(uid), sender, command, Seconds, OpenSlack))
            Note($"{Named(sender)} has opened the airdrop {uid}");
    }

    /// <summary>A projector crate's opener tells of a buff that went to a member of its side.</summary>
    [Command("zone_airdrop_buff")]
    private void GiveProjectorBuff(RoomPlayer sender, BattleCommand command)
    {
        var (pid, buffId) = (command.Body.ReadUlong(), command.Body.ReadInt());
        if (Room.Find(pid) is not { } member || member.State.Life != Life.Alive)
            return;

        var param = CrateParams(ProjectorCrateRow);
        var opened = _crates.Values.FirstOrDefault(crate =>
            crate.Row == ProjectorCrateRow && crate.OpenedBy == sender.Pid && !crate.BuffsGiven.Contains(member.Pid)
        );
        if (opened is null || param.BuffId is not { } buffs || !buffs.Contains(buffId))
            return;
        if (member.Place.Team != sender.Place.Team || Vector3.Distance(member.Position, sender.Position) > param.Radius)
            return;

        opened.BuffsGiven.Add(member.Pid);
        Use<Buffs>().Add(member, buffId, sender);
        if (member is RoomPlayer player)
            player.Send("zone_airdrop_buff", body => body.WriteInt(buffId));
        else if (member.Host is { } host)
            host.Send("zone_airdrop_buff", body => body.WriteInt(buffId));
    }

    private double Seconds => Server.Loop.Now.ToUnixTimeMilliseconds() / 1000.0;

    /// <summary>An opening's seconds, shortened by the opener's buffs.</summary>
    private ProjectorParams CrateParams(int row) =>
        Server.Tables.Find<CrateRow>(row) is { ExtraParam: { Length: > 0 } json }
            ? Newtonsoft.Json.JsonConvert.DeserializeObject<ProjectorParams>(json) ?? new()
            : new();

    [Table("battle/monster/monster")]
    private sealed record CrateRow(int Id, string? ExtraParam = null);

    private sealed record ProjectorParams(float Radius = 0, int[]? BuffId = null);
}

/// <summary>One crate of a match, as the server keeps it.</summary>
public sealed class Crate(ulong uid, int row, Vector3 landing, bool isTest)
{
    public ulong Uid => uid;

    public int Row => row;

    public Vector3 Landing => landing;

    public bool IsTest => isTest;

    public bool IsDecoy => row == AirDrops.DecoyRow;

    /// <summary>What a real crate holds; none for a decoy.</summary>
    public Loot? Loot { get; set; }

    /// <summary>Who began the opening, and when, in seconds of the server's clock.</summary>
    public RoomPlayer? Opener { get; set; }

    public double StartedAt { get; set; }

    public int OpenSeconds { get; set; }

    /// <summary>Who opened it; 0 while it is closed.</summary>
    public ulong OpenedBy { get; set; }

    public HashSet<ulong> BuffsGiven { get; } = [];

    /// <summary>Tells a player who comes, or comes back, of the crates of the match and whether each is open.</summary>
    public static void TellAll(RoomPlayer player, List<Crate> crates) =>
        player.Send(
            "zone_airdrop_reconnect",
            body =>
                body.WriteList(
                    crates,
                    (crate, to) =>
                    {
                        to.WriteLong(crate.Uid);
                        to.WriteVector3(crate.Landing);
                        to.WriteInt(crate.OpenedBy != 0 ? 1 : 0);
                        to.WriteInt(crate.IsTest ? 1 : 0);
                    }
                )
        );

    /// <summary>A living player in reach may start the opening of a closed crate, and take over one held too long.</summary>
    public bool CanStart(RoomPlayer sender, double now, float reach, double hold) =>
        OpenedBy == 0
        && sender.State.Life == Life.Alive
        && sender.Room.Reaches(sender, Landing, reach)
        && (Opener is null || Opener == sender || now - StartedAt > hold);

    /// <summary>Only its opener, still alive, finishes an opening, and not before its time less the slack.</summary>
    public bool CanFinish(RoomPlayer sender, double now, double slack) =>
        OpenedBy == 0 && Opener == sender && sender.State.Life == Life.Alive && now >= StartedAt + OpenSeconds - slack;

    /// <summary>Starts the opening; everyone but the opener, who has a ring of its own, hears of it.</summary>
    public void StartOpening(Room room, RoomPlayer opener, double now, int seconds, bool mystery)
    {
        (Opener, StartedAt, OpenSeconds) = (opener, now, seconds);
        foreach (var player in room.Players.Where(player => player != opener))
            player.Send(
                "zone_airdrop_open_start",
                body =>
                {
                    body.WriteLong(uid);
                    body.WriteInt(mystery ? 1 : 0);
                    body.WriteInt(seconds);
                    body.WriteByte(0);
                }
            );
    }

    /// <summary>The answer to a start: who opens it, whether it is the asker, and in how many seconds.</summary>
    public static void WriteOpenStart(CBuffer body, RoomPlayer? opener, int granted, int seconds)
    {
        body.WriteLong(opener?.Pid ?? 0);
        body.WriteByte((byte)granted);
        body.WriteInt(seconds);
        body.WriteByte(0);
    }

    /// <summary>An opening's seconds, shortened by the opener's buffs and passives.</summary>
    public static int OpenTimeOf(Fighter opener, int seconds, Passives passives) =>
        Math.Max(
            0,
            (int)
                MathF.Round(
                    seconds
                        * Math.Max(0, 1 + Buffs.Factor(opener, BuffKind.ChangeOpenAirDropTime))
                        * passives.AirDropOpenFactor(opener)
                )
        );

    /// <summary>Answers an "opened" from the sender, 1 or 0; one that counts opens the crate.</summary>
    public static bool AnswerOpened(
        Room room,
        Crate? crate,
        RoomPlayer sender,
        BattleCommand command,
        double now,
        double slack
    )
    {
        var done = crate is not null && crate.CanFinish(sender, now, slack);
        command.Reply(body => body.WriteInt(done ? 1 : 0));
        if (done)
            crate!.Open(room, sender);
        return done;
    }

    /// <summary>Opens the crate, so that its contents can be taken, and tells everyone.</summary>
    public void Open(Room room, RoomPlayer opener)
    {
        OpenedBy = opener.Pid;
        Loot!.Sealed = false;
        foreach (var player in room.Players)
            player.Send(
                "zone_airdrop_opened",
                body =>
                {
                    body.WriteLong(uid);
                    body.WriteLong(opener.Pid);
                }
            );
    }

    /// <summary>When a decoy went off, and whom its blast has hurt.</summary>
    public DateTimeOffset? BlastAt { get; set; }

    public HashSet<ulong> BlastHurt { get; } = [];
}
