using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// The cars of a room, which are monsters: placed by the island's roads when the room opens, with the port's drums.
/// Seats are asked for and confirmed here; the driver's client becomes the car's master. The car's hit points are the
/// server's: shots, as for any monster, its master's crash reports, and the run-overs and the death blast that its
/// master reports, each within the bounds that the car's rows allow.
/// </summary>
public sealed class Vehicles : RoomModule, ILossRule, ISummonRule, IClaimRule, ISelfEndRule, IPlaceRule
{
    public const int DriverSeat = 1;

    private const string CarPoints = "region_vehicles";
    private const string DrumPoints = "region_drum";
    private const string CarClass = "VehiclesMonster";
    private const string DrumClass = "Drums";

    private const int VehicleHit = 12;
    private const int VehicleBomb = 13;
    private const int VehicleBombInCar = 27;
    private const int InnerCharacterRow = 2;
    private const int SelfRow = 3;
    private const int CrashCharacterRow = 4;

    /// <summary>The fastest that a car goes, with a turbo, in metres a second: no crash is harder than this.</summary>
    private const float TopCrashSpeed = 220 / 3.6f;

    // How far past the turbo's travel a report of a car's place may stray, for jitter and a bump.
    private const float PlaceSpeedSlack = 1.2f;
    private const float PlaceSlack = 3;

    // A car's speed is measured between the places that its master reports, about twice a second: a crash counts at
    // most what the fastest of the last few allows, half as much again for a car that speeds up or turns between
    // reports, and the speed of a hero running into it. A car that has stood still can run nobody over.
    private static readonly TimeSpan SpeedWindow = TimeSpan.FromSeconds(1.5);
    private const float SpeedShare = 1.5f;
    private const float RunningVictim = 8;

    // A car ends itself only when a brawler's charge strikes it: the charger touches the car, its place a frame or two
    // behind, and the master's word of the end comes a moment after the charge has stopped at the car.
    private const string ChargeClass = "SkillSuperBump";
    private const float ChargeReach = 8;
    private static readonly TimeSpan ChargeSlack = TimeSpan.FromSeconds(1);

    // A driver touches what the car's front meets, half the car's length ahead of the seat, and the car's place comes
    // in its master's reports, a fraction of a second behind where it is.
    private const float HalfCarLength = 2.5f;
    private const float ReportLagSeconds = 0.4f;

    private const float SeatReach = 5;
    private const float RunOverReach = 6;
    private const float BlastRange = 5;

    // A car's position is what its master last reported, and the blast's victims were where their clients had them.
    private const float ReachSlack = 1.5f;
    private const double CrashSeconds = 1;
    private const double RunOverSeconds = 3;
    private const double BlastSeconds = 5;
    private const double WreckSeconds = 10;
    private const float WreckReach = 10;

    private readonly Dictionary<ulong, CarRecord> _cars = [];
    private readonly List<DeadCar> _dead = [];
    private readonly Dictionary<Fighter, DateTimeOffset> _lastRiderCrash = [];

    protected internal override bool Serves(BattleMission mission) => mission.MissionType == MissionKind.BattleGround;

    // After the monsters' own module has opened.
    protected internal override int Order => 5;

    /// <summary>The cars that are still whole, by their monster uid.</summary>
    public IReadOnlyCollection<ulong> Cars => _cars.Keys;

    public int? SeatOf(Fighter fighter, ulong car) =>
        fighter.State.VehicleId == car && fighter.State.Life != Life.Dead ? fighter.State.VehicleSeat : null;

    /// <summary>
    /// Whether the fighter may touch something at that place with the car that it drives, within the reach of a touch
    /// and as far again as the car's front and its measured speed take it; false for one on foot or a passenger.
    /// </summary>
    public bool DriverTouches(Fighter driver, Vector3 at, float reach)
    {
        if (
            SeatOf(driver, driver.State.VehicleId) != DriverSeat
            || !_cars.TryGetValue(driver.State.VehicleId, out var car)
        )
            return false;

        var speed = MathF.Min(TopCrashSpeed, car.FastestSince(Server.Loop.Now - SpeedWindow));
        var carReach = reach + HalfCarLength + speed * ReportLagSeconds;
        return Vector3.Distance(car.Monster.Position, at) <= carReach
            || Vector3.Distance(driver.Position, at) <= carReach;
    }

    /// <summary>Puts a car on the map, as the room's own are.</summary>
    public RoomMonster PlaceCar(int tabId, Vector3 position, Vector3 euler = default)
    {
        var car = Use<Monsters>().Place(tabId, position, euler);
        _cars[car.Uid] = new(car, RowOf(tabId)!, Server.Loop.Now);
        return car;
    }

    protected internal override void OnOpened()
    {
        Use<Monsters>().Died += OnDied;
        Use<Monsters>().Moved += OnMoved;
        var region = Room.Mission.RegionName;
        var cars = $"battle/mission_region/{region}/{CarPoints}";
        if (Server.Tables.Exists<RegionPoint>(cars))
        {
            var carRow = FirstRowOf(CarClass);
            foreach (var point in Room.Mission.Region(Server.Tables, CarPoints))
            {
                // The point's level names the car's heading, in tens of degrees.
                if (carRow is not null)
                    PlaceCar(carRow.Id, point.Position, new(0, point.Level * 10, 0));
            }
        }

        if (!Server.Tables.Exists<RegionPoint>($"battle/mission_region/{region}/{DrumPoints}"))
            return;
        if (FirstRowOf(DrumClass) is not { } drumRow)
            return;
        foreach (var point in Room.Mission.Region(Server.Tables, DrumPoints))
            Use<Monsters>().Place(drumRow.Id, point.Position, new(0, point.Level * 10, 0));
    }

    protected internal override void OnLeft(RoomPlayer player) => _lastRiderCrash.Remove(player);

    public int? LossOf(Fighter fighter, Fighter source, int reported, int damageType) =>
        damageType switch
        {
            VehicleHit when source == fighter => RiderCrashLoss(fighter, reported),
            VehicleHit => RunOverLoss(fighter, source, reported),
            VehicleBomb or VehicleBombInCar => BlastLoss(fighter, source, damageType),
            _ => null,
        };

    /// <summary>A wreck comes only from the master of a car that has just died there, and only once.</summary>
    public bool Allows(int tabId, Vector3 position, ulong masterPid)
    {
        // A room that has had no car has no wreck to make, and its monster rows need not name their classes.
        if (_cars.Count == 0 && _dead.Count == 0)
            return true;

        var isWreck = Server.Tables.All<VehicleRow>().Any(row => row.EntityClass == CarClass && row.DieModel == tabId);
        if (!isWreck)
            return true;

        // Of several cars dead at once, the asker's is the one that it mastered, there.
        var now = Server.Loop.Now;
        var wreckOf = _dead.FirstOrDefault(dead =>
            dead.Row.DieModel == tabId
            && !dead.Wrecked
            && dead.MasterPid == masterPid
            && (now - dead.At).TotalSeconds <= WreckSeconds
            && Vector3.Distance(dead.Position, position) <= WreckReach
        );
        if (wreckOf is null)
            return false;

        wreckOf.Wrecked = true;
        return true;
    }

    /// <summary>
    /// While a car has a driver, only the driver's client is its master: a claim of anyone else's, even from beside it,
    /// would hand that client the car's crashes, run-overs, end and blast. A car without a driver is claimed as any
    /// monster is.
    /// </summary>
    public bool? Allows(RoomMonster monster, Fighter claimer)
    {
        if (!_cars.ContainsKey(monster.Uid))
            return null;

        var driver = Riders(monster.Uid).FirstOrDefault(rider => rider.State.VehicleSeat == DriverSeat);
        return driver is null ? null : driver == claimer;
    }

    /// <summary>
    /// A car's end counts only while a brawler's charge is under way beside it: its master's client could otherwise end
    /// it at will, and its blast would then take its riders and everyone near.
    /// </summary>
    public bool? AllowsEnd(RoomMonster monster)
    {
        if (!_cars.ContainsKey(monster.Uid))
            return null;

        return Room.Fighters.Any(fighter =>
            fighter.State.Life == Life.Alive
            && Vector3.Distance(fighter.Position, monster.Position) <= ChargeReach
            && Use<Skills>().IsCasting(fighter, ChargeClass, ChargeSlack)
        );
    }

    [Command("zone_enter_car")]
    private void Enter(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        var (pid, uid) = (body.ReadUlong(), body.ReadUlong());
        body.ReadInt();
        var (position, forward) = (body.ReadVector3(), body.ReadVector3());
        var asDriver = body.ReadFlag();
        if (Room.FindSimulated(sender, pid) is not { } rider || !_cars.TryGetValue(uid, out var car))
            return;
        if (!MayRide(rider) || rider.State.VehicleId != 0)
            return;
        if (Vector3.Distance(rider.Position, car.Monster.Position) > SeatReach + ReachSlack)
            return;

        var taken = Riders(uid).Select(other => other.State.VehicleSeat).ToHashSet();
        if (taken.Count >= car.Row.MaxPassenger)
            return;

        int seat;
        if (asDriver)
        {
            if (taken.Contains(DriverSeat))
                return;
            seat = DriverSeat;
        }
        else
            seat = FreeSeat(taken, car.Row.MaxPassenger);
        if (seat < 0)
            return;

        // The asker's sight of the car moves it only as far as the asker could reach it: no seat carries a car away.
        if (Vector3.Distance(rider.Position, position) <= SeatReach + ReachSlack)
            car.Monster.Position = position;
        Seat(rider, car.Monster, seat, forward, sender);
    }

    /// <summary>Seats a rider and tells all who know the car, and the asking client; seat 1 makes the rider master.</summary>
    public void Seat(Fighter rider, RoomMonster car, int seat, Vector3 forward = default, RoomPlayer? asking = null)
    {
        (rider.State.VehicleId, rider.State.VehicleSeat) = (car.Uid, seat);
        var (pid, uid, position) = (rider.Pid, car.Uid, car.Position);
        var yaw = car.Euler.Y * MathF.PI / 180;
        if (forward == default)
            forward = new(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        SendToAll(
            car,
            asking,
            "zone_enter_car",
            to =>
            {
                to.WriteLong(pid);
                to.WriteLong(uid);
                to.WriteInt((int)EntityKind.Monster);
                to.WriteVector3(position);
                to.WriteVector3(forward);
                to.WriteInt(seat);
            }
        );
        if (seat == DriverSeat)
            Use<Monsters>().SetMaster(car, pid);
    }

    [Command("zone_exit_car")]
    private void Exit(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        var (pid, uid) = (body.ReadUlong(), body.ReadUlong());
        if (Room.FindSimulated(sender, pid) is not { } rider || rider.State.VehicleId != uid || uid == 0)
            return;

        (rider.State.VehicleId, rider.State.VehicleSeat) = (0, 0);
        SendExit(rider, uid, sender);
    }

    /// <summary>Takes a rider out of its seat, as its own exit would, and tells all who know the car and its client.</summary>
    public void TakeOut(Fighter rider)
    {
        var uid = rider.State.VehicleId;
        if (uid == 0)
            return;

        (rider.State.VehicleId, rider.State.VehicleSeat) = (0, 0);
        SendExit(rider, uid, rider.Host);
    }

    private void SendExit(Fighter rider, ulong uid, RoomPlayer? asking)
    {
        var pid = rider.Pid;
        SendToAll(
            Use<Monsters>().Find(uid),
            asking,
            "zone_exit_car",
            to =>
            {
                to.WriteLong(pid);
                to.WriteLong(uid);
                to.WriteInt((int)EntityKind.Monster);
            }
        );
    }

    [Command("zone_switch_car_seat")]
    private void Switch(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        var (pid, uid) = (body.ReadUlong(), body.ReadUlong());
        body.ReadInt();
        var seat = body.ReadInt();
        if (Room.FindSimulated(sender, pid) is not { } rider || rider.State.VehicleId != uid)
            return;
        if (!_cars.TryGetValue(uid, out var car) || seat < 0 || seat > car.Row.MaxPassenger)
            return;
        if (Riders(uid).Any(other => other.State.VehicleSeat == seat))
            return;

        var before = rider.State.VehicleSeat;
        rider.State.VehicleSeat = seat;
        SendToAll(
            car.Monster,
            sender,
            "zone_switch_car_seat",
            to =>
            {
                to.WriteLong(pid);
                to.WriteLong(uid);
                to.WriteInt((int)EntityKind.Monster);
                to.WriteInt(seat);
                to.WriteInt(before);
            }
        );
        if (seat == DriverSeat)
            Use<Monsters>().SetMaster(car.Monster, pid);
    }

    /// <summary>The car's own crash losses, from its master's client, at most once a second.</summary>
    [Command("zone_cure")]
    private void CarCrash(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        var (uid, kind) = (body.ReadUlong(), (EntityKind)body.ReadByte());
        if (kind != EntityKind.Monster || !_cars.TryGetValue(uid, out var car))
            return;

        var (sourcePid, sourceKind) = (body.ReadUlong(), (EntityKind)body.ReadByte());
        var loss = body.ReadInt();
        if (body.ReadShort() != VehicleHit || sourceKind != EntityKind.Character || loss <= 0)
            return;
        if (sourcePid != car.Monster.MasterPid || Room.FindSimulated(sender, sourcePid) is not { } master)
            return;

        var now = Server.Loop.Now;
        if ((now - car.LastCrash).TotalSeconds < CrashSeconds)
            return;

        car.LastCrash = now;
        var most = MostCrashLoss(SelfRow, car.Monster.MaxHp, CrashSpeedOf(car));
        var hit = new HitDetails(0, 0, 0, 0, car.Monster.Position, false);
        Use<Monsters>().Hurt(car.Monster, master, Math.Min(loss, most), VehicleHit, hit);
    }

    /// <summary>
    /// A car's place is its master's word, but no car goes faster than its turbo: a report farther from the last than
    /// that and a little more since is not taken, so that a forged place far off puts the car nowhere.
    /// </summary>
    public bool Takes(RoomMonster monster, Vector3 place) =>
        !_cars.TryGetValue(monster.Uid, out var car)
        || car.Reaches(place, Server.Loop.Now, TopCrashSpeed * PlaceSpeedSlack, PlaceSlack);

    private void OnMoved(RoomMonster monster)
    {
        if (_cars.TryGetValue(monster.Uid, out var car))
            car.Measure(monster.Position, Server.Loop.Now);
    }

    // The hardest crash that the car's speed, as its reports show it, can give, in metres a second.
    private float CrashSpeedOf(CarRecord car) =>
        MathF.Min(TopCrashSpeed, car.FastestSince(Server.Loop.Now - SpeedWindow) * SpeedShare + RunningVictim);

    private void OnDied(RoomMonster monster, Fighter? killer)
    {
        if (!_cars.Remove(monster.Uid, out var car))
            return;

        var riders = Riders(monster.Uid).ToList();
        _dead.RemoveAll(dead => (Server.Loop.Now - dead.At).TotalSeconds > WreckSeconds);
        _dead.Add(new(monster.Uid, car.Row, monster.Position, monster.MasterPid, Server.Loop.Now, riders));
    }

    private int RiderCrashLoss(Fighter rider, int reported)
    {
        if (rider.State.VehicleId == 0 || !_cars.ContainsKey(rider.State.VehicleId))
            return 0;

        var now = Server.Loop.Now;
        if (_lastRiderCrash.TryGetValue(rider, out var last) && (now - last).TotalSeconds < CrashSeconds)
            return 0;

        _lastRiderCrash[rider] = now;
        return Math.Clamp(reported, 0, MostCrashLoss(InnerCharacterRow, rider.State.MaxHp, TopCrashSpeed));
    }

    private int RunOverLoss(Fighter victim, Fighter driver, int reported)
    {
        if (victim.State.VehicleId != 0)
            return 0;

        var car = _cars.Values.FirstOrDefault(car =>
            car.Monster.MasterPid == driver.Pid && SeatOf(driver, car.Monster.Uid) == DriverSeat
        );
        if (car is null || !Room.Reaches(victim, car.Monster.Position, RunOverReach + ReachSlack))
            return 0;

        var now = Server.Loop.Now;
        if ((now - car.LastRunOver).TotalSeconds < RunOverSeconds)
            return 0;

        car.LastRunOver = now;
        // The run-over tumbles its victim in the driver's next frame.
        Use<ControlEvents>().NoteHit(victim, driver.Pid);
        return Math.Clamp(reported, 0, MostCrashLoss(CrashCharacterRow, victim.State.MaxHp, CrashSpeedOf(car)));
    }

    /// <summary>Whether the damage type is one of a car's death blast.</summary>
    public static bool IsBlast(int damageType) => damageType is VehicleBomb or VehicleBombInCar;

    /// <summary>
    /// Whether a hit of a car's blast counts on the victim. The car's master tells its blast as a loss of hit points,
    /// never as a hit; one told as a hit counts only as that loss would, for a car of the attacker's that blew up within
    /// the blast's time and reach of the victim, and once for each victim, whichever way it came.
    /// </summary>
    public bool BlastHits(Fighter victim, Fighter attacker, int damageType) =>
        IsBlast(damageType) && BlastLoss(victim, attacker, damageType) > 0;

    private int BlastLoss(Fighter victim, Fighter master, int damageType)
    {
        // A master keeps the cars it drove, so several of its cars may have blown up at once: any of them may reach.
        var now = Server.Loop.Now;
        var dead = _dead.FirstOrDefault(dead =>
            dead.MasterPid == master.Pid
            && (now - dead.At).TotalSeconds <= BlastSeconds
            && !dead.Blasted.Contains(victim)
            && Reaches(dead, victim, damageType)
        );
        if (dead is null)
            return 0;

        dead.Blasted.Add(victim);
        return victim.State.Hp + victim.State.Shield;
    }

    private static bool Reaches(DeadCar dead, Fighter victim, int damageType)
    {
        var inside = dead.Riders.Contains(victim);
        var near = Vector3.Distance(victim.Position, dead.Position) <= BlastRange + ReachSlack;
        return damageType == VehicleBombInCar ? inside : near || inside;
    }

    // A crash below the row's least speed costs nothing.
    private int MostCrashLoss(int rowId, int maxHp, float speed) =>
        Server.Tables.Find<ColliderDamageRow>(rowId) is { Max: > 0 } row && speed >= row.Min
            ? (int)(speed / row.Max * maxHp)
            : 0;

    private bool MayRide(Fighter fighter) =>
        fighter.State.Life == Life.Alive
        && fighter.State.SheepId == 0
        && Room.ModulesOf<Props>().All(props => props.TrapOf(fighter) is null);

    private IEnumerable<Fighter> Riders(ulong car) =>
        Room.Fighters.Where(fighter => fighter.State.VehicleId == car && fighter.State.Life != Life.Dead);

    // Passengers take the seats after the driver's first, then the one before it.
    private static int FreeSeat(HashSet<int> taken, int most)
    {
        for (var seat = DriverSeat + 1; seat <= most; seat++)
        {
            if (!taken.Contains(seat))
                return seat;
        }
        return taken.Contains(0) ? -1 : 0;
    }

    private VehicleRow? RowOf(int tabId) => Server.Tables.Find<VehicleRow>(tabId);

    private VehicleRow? FirstRowOf(string entityClass) =>
        Server.Tables.All<VehicleRow>().OrderBy(row => row.Id).FirstOrDefault(row => row.EntityClass == entityClass);

    // All who know the car are told, and the sender whatever it knows.
    private void SendToAll(RoomMonster? car, RoomPlayer? sender, string name, Action<CBuffer> writeBody)
    {
        var told = car is null ? Room.Players.ToList() : Use<Monsters>().WatchersOf(car).ToList();
        if (sender is not null && !told.Contains(sender))
            told.Add(sender);
        foreach (var player in told)
            player.Send(name, writeBody);
    }

    [Table("battle/monster/monster")]
    private sealed record VehicleRow(int Id, string? EntityClass = null, string? ExtraParam = null)
    {
        private readonly PropRow _params = new(Id, Params: ExtraParam);

        public int MaxPassenger => (int)_params.Number("MaxPassenger", 4);

        public int DieModel => (int)_params.Number("DieModel", 0);
    }

    [Table("battle/creature/collider_damage")]
    private sealed record ColliderDamageRow(int Id, float Min = 0, float Max = 0);

    private sealed class CarRecord(RoomMonster monster, VehicleRow row, DateTimeOffset placedAt)
    {
        public RoomMonster Monster => monster;

        public VehicleRow Row => row;

        public DateTimeOffset LastCrash { get; set; } = DateTimeOffset.MinValue;

        public DateTimeOffset LastRunOver { get; set; } = DateTimeOffset.MinValue;

        // The speeds between the master's last reports, each at the time of the later one.
        private readonly Queue<(DateTimeOffset At, float Speed)> _speeds = [];
        private (DateTimeOffset At, Vector3 Place)? _last;
        private (DateTimeOffset At, Vector3 Place)? _latest = (placedAt, monster.Position);

        // A master reports its car about every 0.6 s; a report sooner than this after the last measured one moves it
        // without measuring.
        private const double ShortestMeasure = 0.25;

        // The places are the master's word: a speed measured between them rises no faster than a car speeds up with
        // its boost (7.5 m/s² times 2.5), and a little more, so that two forged places far apart make no top speed.
        private const float MostSpeedRise = 19;
        private const float SpeedRiseSlack = 1;

        // A silence earns no rise: a master's reports come well within this, so a longer gap counts as this long.
        private const float MostRisingSeconds = 0.7f;
        private const float SlackSeconds = 0.5f;
        private float _lastSpeed;

        /// <summary>Whether a place is within what the car could have gone since its last report.</summary>
        // The slack is earned over time as a monster's is: earned afresh by every report, a burst of reports a few
        // metres apart would walk the car anywhere at once.
        public bool Reaches(Vector3 place, DateTimeOffset at, float fastest, float slack) =>
            _latest is not { } latest
            || Vector3.Distance(latest.Place, place)
                <= fastest * (float)(at - latest.At).TotalSeconds
                    + slack * Room.SlackShare((float)(at - latest.At).TotalSeconds);

        public void Measure(Vector3 place, DateTimeOffset at)
        {
            _latest = (at, place);
            // Only reports a while apart measure: places forged back and forth every tick then measure their net travel.
            if (_last is { } last && (at - last.At).TotalSeconds < ShortestMeasure)
                return;
            if (_last is { } from && at > from.At)
            {
                var seconds = (float)(at - from.At).TotalSeconds;
                // The slack is for half a second's jitter, so a place forged every tick gains no slack at each.
                var slack = SpeedRiseSlack * MathF.Min(1, seconds / SlackSeconds);
                var most = _lastSpeed + MostSpeedRise * MathF.Min(seconds, MostRisingSeconds) + slack;
                _lastSpeed = MathF.Min(most, Vector3.Distance(from.Place, place) / seconds);
                _speeds.Enqueue((at, _lastSpeed));
                while (_speeds.Count > SpeedsKept)
                    _speeds.Dequeue();
            }
            _last = (at, place);
        }

        /// <summary>
        /// The fastest that the car went between its reports since then; when none has come since, as a lost datagram
        /// leaves it, the speed that the last one gave; 0 for a car that has never been reported moving.
        /// </summary>
        public float FastestSince(DateTimeOffset since)
        {
            var (fastest, latest, latestAt) = (0f, 0f, DateTimeOffset.MinValue);
            foreach (var (at, speed) in _speeds)
            {
                (latest, latestAt) = (speed, at);
                if (at >= since)
                    fastest = MathF.Max(fastest, speed);
            }
            return latestAt < since ? latest : fastest;
        }

        private const int SpeedsKept = 8;
    }

    private sealed record DeadCar(
        ulong Uid,
        VehicleRow Row,
        Vector3 Position,
        ulong MasterPid,
        DateTimeOffset At,
        List<Fighter> Riders
    )
    {
        public bool Wrecked { get; set; }

        public HashSet<Fighter> Blasted { get; } = [];
    }
}
