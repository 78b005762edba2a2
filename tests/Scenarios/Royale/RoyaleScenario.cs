using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>What the battle-royale scenarios share: a room that plays the whole match, and a player who steers by keys.</summary>
internal abstract class RoyaleScenario : Scenario
{
    private const float CloseEnough = 2.5f;

    protected override bool PlaysMatches => true;

    protected static MissionParachuteMgr Flight => Mission.ActiveMission!.ParachuteMgr;

    protected static Vector3 Here => Hero.Transform.Position;

    protected Room OwnRoom => Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.Room);

    protected Stage ServerStage => OnRoom(room => room.Find(GamePlayer.Pid)!.State.Stage);

    // Near the middle of the island, where the loot lies thick and the robots land thickest.
    protected static readonly Vector3 IslandMiddle = new(0, 0, -8);

    // A full match: the player and the robots that fill the free places.
    protected const int Entrants = 30;

    // How far the hero looks for loot on the ground.
    protected const float LootReach = 60;

    // Guns that fire while the button is held, as Space holds it: rifles and a submachine gun.
    protected static readonly int[] QuickGuns = [1101, 1102, 1103, 1121];

    // The airplane has passed a point once it is this much farther from it than it came.
    private const float PassedBy = 1;

    /// <summary>Waits aboard until the airplane's route has passed the point where it comes nearest to a place.</summary>
    protected async Task UntilNearestTo(Vector3 place)
    {
        for (var nearest = float.MaxValue; ; await Frames())
        {
            var distance = Vector3.Distance(Flight.CurrentPos.Flat, place.Flat);
            if (distance > nearest + PassedBy)
                return;
            nearest = Math.Min(nearest, distance);
        }
    }

    /// <summary>
    /// The nearest of the server's loot that is wanted, of what lies within a distance on the ground: the client knows
    /// only what lies near.
    /// </summary>
    protected Loot? NearestLoot(Func<BattleItemRow, bool> wanted, float within = float.PositiveInfinity)
    {
        var here = Here;
        return OnRoom(room =>
            room.Module<BattleBags>()
                .Drops.Values.Where(drop =>
                    room.Server.Tables.Find<BattleItemRow>(drop.ItemId) is { } row
                    && wanted(row)
                    && Vector3.Distance(drop.Position.Flat, here.Flat) < within
                )
                .MinBy(drop => Vector3.Distance(drop.Position, here))
        );
    }

    /// <summary>Walks onto an item, and taps its entry in the pick-up list unless the bag takes it by itself.</summary>
    protected async Task TakeFromTheGround(Loot item, Func<bool> taken)
    {
        Check(
            await WalkTo(item.Position, withinSeconds: 40, closeEnough: 0.8f),
            $"the hero reaches the item at {item.Position}"
        );
        var list = View<UIPickItemView>();
        UIDropItem? Entry() => list.ShowingItems.FirstOrDefault(cell => cell.Data?.Tid == item.ItemId);
        await Until(() => taken() || Entry() is not null, $"item {item.ItemId} is offered or taken");
        if (!taken() && Entry() is { Toggle: { } toggle })
            await Tap(toggle);
        await Until(taken, $"item {item.ItemId} is in the bag");
    }

    /// <summary>Whether an item has left the server's ground.</summary>
    protected bool IsTaken(Loot item) => OnRoom(room => !room.Module<BattleBags>().Drops.ContainsKey(item.Uid));

    /// <summary>The nearest robot that stands on this client within a distance, and, if asked, in plain sight.</summary>
    protected static Character? NearestRobot(float within, bool inSight = false) =>
        Character
            .entitySet.Where(chr => chr && chr != Hero && !chr.InDie && ZoneUser.IsRobot(chr.UniqueId))
            .Where(chr => Vector3.Distance(chr.Transform.Position, Here) < within && (!inSight || InSight(chr)))
            .MinBy(chr => Vector3.Distance(chr.Transform.Position, Here));

    protected static bool InSight(Character chr) =>
        !GameUtility.HasObjectObstruct(Here + Vector3.Up, chr.Transform.Position + Vector3.Up);

    /// <summary>The server has an entrant of the player's room fall, as the zone takes it, unless it has fallen.</summary>
    protected void TakeOut(ulong pid, bool throughShield = false) =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            if (room.Find(pid) is { State.Life: not Life.Dead } fighter)
                Fall(room, fighter, throughShield);
        });

    /// <summary>
    /// On the server's side: the nearest standing robot in the world comes to a place, chosen from where it stands, and
    /// the player's client hosts it from then on.
    /// </summary>
    /// <returns>The robot, or none when none stands.</returns>
    protected static Fighter? BringUpNearestRobot(RoomPlayer player, Func<Fighter, Vector3> to)
    {
        var room = player.Room;
        var robot = room.Module<RobotEntrants>()
            .Robots.Where(robot => robot.IsInWorld && robot.State.Life == Life.Alive)
            .MinBy(robot => Vector3.Distance(robot.Position, player.Position));
        if (robot is null)
            return null;

        room.Module<MovementRelay>().Teleport(robot, to(robot));
        room.Module<RobotHosts>().Assign(robot, player);
        return robot;
    }

    /// <summary>The centre of the coming circle, when a point lies outside it by more than the margin allows.</summary>
    protected static Vector3? OutsideCircleAt(Vector3 point, float margin)
    {
        if (ZoneElectric.curId <= 0)
            return null;
        var centre = CircleCentre();
        return Vector3.Distance(centre.Flat, point.Flat) > Math.Max(2, ZoneElectric.nextRaidus - margin)
            ? centre
            : null;
    }

    protected static Vector3 CircleCentre() => ZoneElectric.GetWorldPos(ZoneElectric.nextX, ZoneElectric.nextZ);

    /// <summary>Boards with the others when the countdown ends.</summary>
    protected async Task UntilAboard()
    {
        await Until(() => Flight.CurState == MissionParachuteMgr.ParachuteState.InAirplane, "the player boards", 60);
        await Until(() => Flight.AirPlaneModel, "the airplane is there");
    }

    private const float CornerReached = 0.7f;

    private NavPath? _route;
    private float _routeAt;
    private int _corner;

    private Vector3 _stuckFrom;
    private float _stuckSince;
    private float _sidestepUntil;
    private Vector3 _sidestep;
    private Vector3 _stuckAt;
    private int _stuckTimes;
    private bool _stepsRight;
    private Vector3 _walkingTo;
    private const float StuckAgainWithin = 4;
    private const int MostSidestepLengths = 5;

    /// <summary>
    /// Steers for one frame along a way to a point, which is found again every few seconds. Keys move in eight
    /// directions only, so a hero who stops against a corner steps aside for a moment, as a person would.
    /// </summary>
    protected void Follow(Vector3 target)
    {
        if (Clock.RealTime < _sidestepUntil)
        {
            Steer(Here + _sidestep);
            return;
        }
        if (Vector3.Distance(_stuckFrom, Here) > 0.4f)
            (_stuckFrom, _stuckSince) = (Here, Clock.RealTime);
        else if (Clock.RealTime - _stuckSince > 0.8f)
        {
            // Stopped again where it stopped before, it steps aside for longer each time: on one course a short step
            // aside led back into the same corner by the shore for three minutes, while the zone took its hit points.
            if (Vector3.Distance(_stuckAt.Flat, Here.Flat) > StuckAgainWithin)
                (_stuckAt, _stuckTimes) = (Here, 0);
            _stuckTimes++;
            // Across the way that it was walking, which may turn from the goal's, and to the other side each time: on one
            // course a door swung open into a room penned the hero in its corner, between the door and two walls, and a
            // step across the way to the goal, on a side drawn afresh each time, led into a wall or back for five minutes.
            var drawn = Rng.Value < 0.5f;
            _stepsRight = _stuckTimes == 1 ? drawn : !_stepsRight;
            var toward = (_walkingTo - Here).Flat.Normalized;
            _sidestep = 3 * (_stepsRight ? new Vector3(toward.Z, 0, -toward.X) : new Vector3(-toward.Z, 0, toward.X));
            var lasts = 0.6f * Math.Min(_stuckTimes, MostSidestepLengths);
            (_sidestepUntil, _stuckSince, _route) = (Clock.RealTime + lasts, Clock.RealTime + lasts, null);
            Steer(Here + _sidestep);
            return;
        }

        if (_route is null || Clock.RealTime - _routeAt > 3 || Vector3.Distance(_route.To.Flat, target.Flat) > 5)
            (_route, _routeAt, _corner) = (Navigation.FindPath(Here, target), Clock.RealTime, 0);
        if (!_route.IsDone || _route.HasFailed)
        {
            Steer(_walkingTo = target);
            return;
        }
        var corners = _route.Corners;
        while (_corner < corners.Count && Vector3.Distance(corners[_corner].Flat, Here.Flat) < CornerReached)
            _corner++;
        Steer(_walkingTo = _corner < corners.Count ? corners[_corner] : target);
    }

    /// <summary>Called on each frame of a walk.</summary>
    protected virtual void WhileWalking() { }

    /// <summary>Walks to a point, until it is reached or the time is up.</summary>
    protected async Task<bool> WalkTo(Vector3 point, float withinSeconds = 25, float closeEnough = CloseEnough)
    {
        _route = null;
        for (var end = Clock.RealTime + withinSeconds; Clock.RealTime < end; await Frames())
        {
            if (!Hero || Hero.InDie)
                break;
            WhileWalking();
            if (Vector3.Distance(Here.Flat, point.Flat) <= closeEnough)
            {
                StopSteering();
                return true;
            }
            Follow(point);
        }
        StopSteering();
        return false;
    }
}
