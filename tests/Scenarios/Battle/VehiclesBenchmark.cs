using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Four cars on the road west of the town, driven round by robots that this client hosts while an air strike falls
/// beside the road, against the same road with the cars standing empty and the robots running round beside them: what
/// the driving and the strike add to a frame.
/// </summary>
[Benchmark("vehicles")]
internal sealed class VehiclesBenchmark : Scenario
{
    private const int Cars = 4;
    private const int CarRow = 70001;
    private const int WarmUpFrames = 200;
    private const int MeasuredFrames = 600;
    private const double LimitMs = 1;

    private const double AllowedAllocatingFramesPerSecond = 2;

    private static readonly Vector3 Road = new(-62, 6, 4);

    // A wave a second north of the road, near enough to be in view and far enough to leave the cars whole.
    private static readonly Vector3 StrikeCentre = new(-53, 0, 32);
    private const float StrikeRadius = 10;
    private const int StrikeWaves = 20;
    private const int StrikeBombsPerWave = 2;

    // In a line along the road, which climbs a little northward to the west. The map's own car there is put aside.
    private static readonly Vector3 MapCar = new(-52.9f, 0, 2.2f);
    private static readonly Vector3 Aside = new(-52.9f, 6, 24);

    private static readonly Vector3[] CarSpots =
    [
        new(-74, 6, 8),
        new(-64, 6, 5.8f),
        new(-42, 6, 0.8f),
        new(-32, 6, 0.2f),
    ];

    protected override async Task Play()
    {
        await LogIn();
        GameEventCenter.AddListener(
            GameEvent.OnInitEnableRotot,
            robot => (robot as Character)?.AiMgr.OnDeathMatchOver()
        );
        await EnterBattle(Arrange);
        await Until(() => Scenes.FindAll<Character>().Count(IsReady) == Cars + 1, "the robots appear", 60);
        await Until(
            () => Scenes.FindAll<VehiclesMonster>().Count(car => car.IsLive && Near(car)) == Cars,
            "the cars stand"
        );
        await Until(
            () => Scenes.FindAll<VehiclesMonster>().Where(Near).All(car => !car.CanUpdate),
            "the cars sleep",
            12
        );

        var robots = Scenes.FindAll<Character>().Where(chr => chr.UniqueId != GamePlayer.Pid).ToList();
        var cars = Scenes.FindAll<VehiclesMonster>().Where(Near).ToList();
        var pilot = new SceneObject("Pilot").AddComponent<Pilot>();
        pilot.Drivers = robots;
        MeasureFrames(WarmUpFrames);
        Shot("cars-standing");
        var idleStart = Clock.RealTime;
        var idle = MeasureFrames(MeasuredFrames);
        var idleSeconds = Clock.RealTime - idleStart;

        Server.Game.Run(() =>
        {
            var room = BattleRooms.Rooms.Single();
            var vehicles = room.Module<Vehicles>();
            foreach (var (robot, car) in robots.Zip(cars))
                vehicles.Seat(
                    room.Find(robot.UniqueId)!,
                    room.Module<Monsters>().Find(car.UniqueId)!,
                    Vehicles.DriverSeat
                );
        });
        await Until(
            () => cars.All(car => car.GetDriver() is { } driver && driver && car.CheckSend()),
            "the robots drive"
        );

        Server.Game.Run(LaunchStrike);
        await Until(() => ZoneAirAttack.Entity is { Running: true, Launched: > 0 }, "the strike falls");

        MeasureFrames(WarmUpFrames);
        var launchedBefore = ZoneAirAttack.Entity!.Launched;
        var hpBefore = cars.Sum(car => car.AttrMgr.GetCurHp());
        var speeds = 0f;
        var start = Clock.RealTime;
        var driving = MeasureFrames(MeasuredFrames, () => speeds += cars.Sum(car => car.GetCarController()!.Speed));
        var seconds = Clock.RealTime - start;
        var launched = (ZoneAirAttack.Entity?.Launched ?? 0) - launchedBefore;
        Shot("cars");
        Report("vehicles_bombs_launched", launched);
        Check(launched > 0, $"bombs fall while the cars are measured: {launched}");
        Report("vehicles_crash_hp_lost", hpBefore - cars.Sum(car => car.AttrMgr.GetCurHp()));

        var added = driving.MedianMs - idle.MedianMs;
        Report("vehicles_idle_frame_median_ms", idle.MedianMs);
        Report("vehicles_frame_median_ms", driving.MedianMs);
        Report("vehicles_added_median_ms", added);
        Report("vehicles_frame_p99_ms", driving.P99Ms);
        Report("vehicles_bytes_per_frame", driving.BytesPerFrame);
        Report("vehicles_allocating_frames_per_s", driving.AllocatingFrames / seconds);
        Report("vehicles_idle_allocating_frames", idle.AllocatingFrames);
        Report("vehicles_mean_kmh", speeds / MeasuredFrames / Cars);
        Check(speeds / MeasuredFrames / Cars > 5, "the cars drive");
        Check(added <= LimitMs, $"four driven cars and a strike add at most {LimitMs} ms to the median frame: {added}");
        Report("vehicles_idle_bytes_per_frame", idle.BytesPerFrame);
        // A crash into the roadside brings its sparks and numbers out of their pools for the first time, in a frame or
        // two; otherwise the driving frames allocate no more often than the standing ones.
        var idleRate = idle.AllocatingFrames / idleSeconds;
        Check(
            driving.AllocatingFrames / seconds <= idleRate + AllowedAllocatingFramesPerSecond,
            $"driving allocates in no more frames than standing: {driving.AllocatingFrames / seconds} a second against {idleRate}"
        );
    }

    private readonly List<ulong> _placed = [];
    private Room? _room;

    private bool Near(VehiclesMonster car) => _placed.Contains(car.UniqueId);

    /// <summary>
    /// The bench's room plays no match, so it has no strike rule of its own: it tells the client of a strike as the
    /// match's rule does (no novice plan), and the bombs, which fall clear of the cars, hurt nobody.
    /// </summary>
    private void LaunchStrike() =>
        _room!
            .Players.First()
            .Send(
                "zone_air_attack",
                body =>
                {
                    body.WriteInt(AirStrikes.NoPlan);
                    body.WriteInt(4321);
                    body.WriteNumber(StrikeRadius);
                    body.WriteInt(StrikeBombsPerWave);
                    body.WriteInt(StrikeWaves);
                    body.WriteInt(StrikeWaves);
                    body.WriteVector3(StrikeCentre);
                }
            );

    private static bool IsReady(Character character) => character is { Creating: false, InCache: false };

    private void Arrange(Room room)
    {
        _room = room;
        room.ClientModules.Add(ClientModule.AirAttack);
        room.SetState(RoomState.Running);
        var player = room.Players.First();
        room.Move(player, Road + new Vector3(0, 0, 10));
        HostedRobots.Add(room, player, CarSpots.Select(spot => spot + new Vector3(0, 0, 4)), HostedRobots.AllFashions);
        foreach (var car in room.Module<Monsters>().All.Where(car => Vector3.Distance(car.Position.Flat, MapCar) < 3))
            car.Position = Aside;
        foreach (var spot in CarSpots)
            _placed.Add(room.Module<Vehicles>().PlaceCar(CarRow, spot, new(0, 270, 0)).Uid);
    }

    /// <summary>
    /// On foot each robot runs round; at the wheel it drives west along the road, the stick let go for most of each
    /// second, so that the line of cars keeps to the road for the whole measure.
    /// </summary>
    private sealed class Pilot : Component
    {
        private const float GasShare = 0.25f;

        private static readonly Quaternion Round = Quaternion.AngleAxis(75, Vector3.Up);
        private static readonly Vector3 AlongTheRoad = new Vector3(-1, 0, 0.22f).Normalized;

        public List<Character> Drivers = [];

        protected override void EachFrame()
        {
            var coasting = Clock.Time % 1 > GasShare;
            foreach (var driver in Drivers)
            {
                if (!driver.DrivingVehicle)
                    driver.Move((Round * driver.Transform.Forward.Flat).Normalized);
                else if (coasting)
                    driver.StopMove();
                else
                    driver.Move(AlongTheRoad);
            }
        }
    }
}
