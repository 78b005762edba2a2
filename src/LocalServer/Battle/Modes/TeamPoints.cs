using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// The team point game of the five-a-side and the small royale: each fighter carries points (stars), kills and deaths, a
/// team's points are the sum of its fighters', and when the clock runs out the team with the most points wins. In the
/// five-a-side each team starts at its own base, the half of the map's starts on its side; in the small royale each
/// team takes the map's starts in their order, a team's worth at a time. A big crystal pops at each of the map's crystal
/// points and again a while after it is taken; the first fighter in reach who touches it gains its stars, and a fighter
/// who falls drops the stars it carried as small crystals.
/// </summary>
public sealed class TeamPoints : ModeModule
{
    private const string Team5Prefix = "zone_team5match_";
    private const string SmallRoyalePrefix = "zone_SmallBattleRoyale_";
    private const string CrystalTable = "battle/team5match/team5match";
    private const int BigStars = 3;
    private const int MiniStars = 1;
    private const int MostDropped = 10;
    private const float PickReach = 4;

    // A running fighter's place reaches the room a step or more behind its client (a robot's frames, a lone player's
    // sparse position reports): honest picks were seen up to 4.2 m off, and a refused one stays taken on that client,
    // where the robots that chose it stood on it for good. Measured across the ground, as the reach is.
    internal const float LagSlack = 2;
    private const float DropSpread = 1.5f;
    private static readonly TimeSpan CrystalComesBack = TimeSpan.FromSeconds(20);

    // The crystals on the map, with the crystal point that a big one came from.
    private readonly Dictionary<ulong, Vector3?> _crystals = [];

    // What each small crystal dropped by a fall is worth, when it carries more than one star.
    private readonly Dictionary<ulong, int> _dropWorth = [];

    private readonly Dictionary<ulong, Score> _scores = [];

    private ModeFlow Flow => Use<ModeFlow>();

    // After the waiting area's places, which it moves each team from to its base.
    protected internal override int Order => 11;

    protected override bool ServesKind(MissionKind kind) =>
        kind is MissionKind.Team5Match or MissionKind.SmallBattleRoyale;

    private bool IsSmallRoyale => Room.Mission.MissionType == MissionKind.SmallBattleRoyale;

    // The messages of each mode carry its own names.
    private string Prefix => IsSmallRoyale ? SmallRoyalePrefix : Team5Prefix;

    public Score ScoreOf(Fighter fighter) =>
        _scores.TryGetValue(fighter.Pid, out var score) ? score : _scores[fighter.Pid] = new();

    public int PointsOf(int team) =>
        Room.Fighters.Where(fighter => fighter.Place.Team == team).Sum(f => ScoreOf(f).Points);

    /// <summary>
    /// The teams by their points, then by their kills, then by their number: the end names one winner even when all is
    /// equal, as the clients' result view has no draw to show.
    /// </summary>
    public IReadOnlyList<int> RankedTeams() =>
        [
            .. Teams()
                .OrderByDescending(PointsOf)
                .ThenByDescending(team =>
                    Room.Fighters.Where(fighter => fighter.Place.Team == team).Sum(f => ScoreOf(f).Kills)
                )
                .ThenBy(team => team),
        ];

    /// <summary>Gives a fighter points, as a crystal or the flag does, and tells every client.</summary>
    public void AddPoints(Fighter fighter, int points)
    {
        var score = ScoreOf(fighter);
        score.Points = Math.Max(0, score.Points + points);
        Room.SendToAll(
            Prefix + "point",
            body =>
            {
                body.WriteLong(fighter.Pid);
                body.WriteInt(score.Points);
            }
        );
    }

    protected internal override void OnOpened()
    {
        PlaceAtBases();
        Flow.Readied += player =>
        {
            player.Send(
                Prefix + "ready",
                body =>
                {
                    body.WriteInt(Flow.SecondsToStart);
                    ModeFlow.WriteOffer(body);
                }
            );
            player.Send(Prefix + "rank", WriteRank);
        };
        Flow.Started += () =>
        {
            Room.SendToAll(Prefix + "start", body => body.WriteInt(Flow.SecondsLeft));
            Room.SendToAll(Prefix + "rank", WriteRank);
            // A map without crystal points plays on kills and the clock alone.
            if (Server.Tables.Exists<RegionPoint>(Room.Mission.RegionPath("region_crystal")))
                foreach (var point in Room.Mission.Region(Server.Tables, "region_crystal"))
                    PopCrystal(point.Position);
        };
        Flow.Fell += OnFell;
        Use<KillHelps>().Helped += helper =>
        {
            ScoreOf(helper).Helps++;
            SendKillStatus(helper);
        };
        Flow.Ranking += RankedTeams;
        Flow.Ended += SendOver;
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        if (Room.State != RoomState.Running)
            return;

        player.Send(Prefix + "rank", WriteRank);
        // The small royale's client has no reconnect message: its start, sent again, brings back the bar and clock.
        if (isReturning && !IsSmallRoyale)
            player.Send(Team5Prefix + "reconnect", body => body.WriteInt(Flow.SecondsLeft));
        else
            player.Send(Prefix + "start", body => body.WriteInt(Flow.SecondsLeft));
    }

    private IEnumerable<int> Teams() => Room.Fighters.Select(fighter => fighter.Place.Team).Distinct().Order();

    // The starts split by their east-west place: the first team takes the western half, the next the eastern.
    private void PlaceAtBases()
    {
        var starts = Room
            .Mission.Region(Server.Tables, "region_born")
            .Select(start => start.Position)
            .OrderBy(start => start.X)
            .ToList();
        var teams = Teams().ToList();
        if (starts.Count == 0 || teams.Count == 0)
            return;

        // The small royale's map lists each team's starts together, round the map rather than from west to east.
        if (IsSmallRoyale)
            starts = [.. Room.Mission.Region(Server.Tables, "region_born").Select(start => start.Position)];
        var perBase = Math.Max(1, starts.Count / teams.Count);
        foreach (var (index, team) in teams.Index())
        {
            var members = Room.Fighters.Where(fighter => fighter.Place.Team == team).ToList();
            foreach (var (slot, member) in members.Index())
                Room.Move(member, starts[Math.Min(starts.Count - 1, index * perBase + slot % perBase)]);
        }
    }

    private CrystalRow? Crystals =>
        Server.Tables.Exists<CrystalRow>(CrystalTable) ? Server.Tables.Find<CrystalRow>(1, CrystalTable) : null;

    private void PopCrystal(Vector3 point)
    {
        if (Room.State != RoomState.Running || Crystals is not { BigStarId: > 0 } row)
            return;

        var crystal = Use<PickupMasters>().Place(row.BigStarId, point);
        _crystals[crystal.Uid] = point;
        AnnounceDrop(creator: false, [crystal.Uid]);
    }

    // Clients that meet a crystal before this message treat it as one of no known origin, at once pickable.
    private void AnnounceDrop(bool creator, IReadOnlyList<ulong> uids) =>
        Room.SendToAll(
            Prefix + "drop",
            body =>
            {
                body.WriteByte(creator);
                body.WriteInt(uids.Count);
                foreach (var uid in uids)
                    body.WriteLong(uid);
            }
        );

    private void DropStars(Fighter dead)
    {
        var carried = ScoreOf(dead).Points;
        if (carried <= 0 || Crystals is not { MiniStarId: > 0 } row)
            return;

        AddPoints(dead, -carried);
        // At most ten small stars lie on the ground, but each carries its share, so no star is lost with the fall.
        var uids = new List<ulong>();
        var count = Math.Min(carried, MostDropped);
        // The fallen fighter's own client throws them, while it is present.
        var thrower = (dead.RobotId == 0 ? dead as RoomPlayer : dead.Host) is { IsPresent: true } client
            ? client.Pid
            : 0;
        for (var i = 0; i < count; i++)
        {
            var angle = Dice.NextSingle() * MathF.Tau;
            var at = dead.Position + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * DropSpread;
            var crystal = Use<PickupMasters>().Place(row.MiniStarId, at, creatorPid: dead.Pid, masterPid: thrower);
            _crystals[crystal.Uid] = null;
            if (carried / count + (i < carried % count ? 1 : 0) is > MiniStars and var worth)
                _dropWorth[crystal.Uid] = worth;
            uids.Add(crystal.Uid);
        }
        AnnounceDrop(creator: true, uids);
    }

    // The crystals pick by the five-a-side's name in every mode.
    [Command("zone_team5match_pick")]
    private void Pick(RoomPlayer sender, BattleCommand command) => TakeCrystal(sender, command);

    [Command("zone_SmallBattleRoyale_pick")]
    private void PickInSmallRoyale(RoomPlayer sender, BattleCommand command) => TakeCrystal(sender, command);

    private void TakeCrystal(RoomPlayer sender, BattleCommand command)
    {
        var pickerId = command.Body.ReadUlong();
        var uid = command.Body.ReadUlong();
        var picker = pickerId == sender.Pid ? sender : Room.FindSimulated(sender, pickerId);
        if (
            Room.State != RoomState.Running
            || picker is null
            || picker.State.Life == Life.Dead
            || !_crystals.Remove(uid, out var point)
            || Use<Monsters>().Find(uid) is not { } crystal
        )
            return;

        // A touch out of reach, as a tampering client might report, is refused: the crystal stays for another.
        if (!Room.Reaches(picker, crystal.Position, PickReach + LagSlack, flat: true))
        {
            _crystals[uid] = point;
            return;
        }

        var big = Crystals is { } row && crystal.TabId == row.BigStarId;
        Use<Monsters>().KillSelf(crystal);
        var stars =
            big ? BigStars
            : _dropWorth.Remove(uid, out var worth) ? worth
            : MiniStars;
        AddPoints(picker, stars);
        Note($"{Named(picker)} takes a crystal for {stars} stars");
        if (point is { } origin)
            Room.After(CrystalComesBack, () => PopCrystal(origin));
    }

    private void OnFell(Fighter dead, Fighter killer)
    {
        DropStars(dead);
        ScoreOf(dead).Deaths++;
        SendKillStatus(dead);
        if (killer != dead && killer.Place.Team != dead.Place.Team)
        {
            ScoreOf(killer).Kills++;
            SendKillStatus(killer);
        }

        if (dead is not RoomPlayer { RobotId: 0 } player)
            return;

        player.Send(
            Prefix + "chrdie",
            body =>
            {
                body.WriteInt(Rules.RespawnSeconds);
                body.WriteLong(killer == dead ? 0 : killer.Pid);
                foreach (var (slot, gun) in Flow.ChosenGuns(player))
                {
                    body.WriteInt(slot);
                    body.WriteInt(gun);
                }
                // The small royale offers the guns again for the next life.
                if (IsSmallRoyale)
                    ModeFlow.WriteOffer(body);
            }
        );
    }

    private void SendKillStatus(Fighter fighter)
    {
        var score = ScoreOf(fighter);
        Room.SendToAll(
            Prefix + "killstatus",
            body =>
            {
                body.WriteLong(fighter.Pid);
                body.WriteInt(score.Kills);
                body.WriteInt(score.Deaths);
                body.WriteInt(score.Helps);
            }
        );
    }

    private void WriteRank(CBuffer body)
    {
        var teams = RankedTeams();
        body.WriteInt(teams.Count);
        foreach (var team in teams)
        {
            var members = Room.Fighters.Where(fighter => fighter.Place.Team == team).ToList();
            body.WriteInt(team);
            body.WriteInt(PointsOf(team));
            body.WriteInt(members.Count);
            foreach (var member in members)
            {
                var score = ScoreOf(member);
                body.WriteLong(member.Pid);
                body.WriteInt(score.Points);
                body.WriteInt(score.Kills);
                body.WriteInt(score.Deaths);
                body.WriteInt(score.Helps);
            }
        }
    }

    private void SendOver()
    {
        if (RankedTeams() is not [var winner, ..])
            return;

        var members = Room.Fighters.Where(fighter => fighter.Place.Team == winner).ToList();
        Room.SendToAll(
            Prefix + "over",
            body =>
            {
                body.WriteInt(winner);
                body.WriteInt(PointsOf(winner));
                body.WriteInt(members.Count);
                foreach (var member in members)
                    body.WriteLong(member.Pid);
            }
        );
    }

    // The gun choice views choose by the five-a-side's name in every mode.
    [Command("zone_team5match_selectgun")]
    private void SelectGun(RoomPlayer sender, BattleCommand command) => Flow.TakeChoice(sender, command);

    [Command("zone_SmallBattleRoyale_selectgun")]
    private void SelectGunInSmallRoyale(RoomPlayer sender, BattleCommand command) => Flow.TakeChoice(sender, command);

    [Table(CrystalTable)]
    private sealed record CrystalRow(int Id, int BigStarId = 0, int MiniStarId = 0);

    /// <summary>What a fighter has done in the match.</summary>
    public sealed class Score
    {
        public int Points;
        public int Kills;
        public int Deaths;
        public int Helps;
    }
}
