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

    protected T OnRoom<T>(Func<Room, T> read) =>
        Server.Game.Run(() => read(BattleRooms.PlayerOf(GamePlayer.Pid)!.Room));

    protected Stage ServerStage => OnRoom(room => room.Find(GamePlayer.Pid)!.State.Stage);

    /// <summary>Boards with the others when the countdown ends.</summary>
    protected async Task UntilAboard()
    {
        await Until(() => Flight.CurState == MissionParachuteMgr.ParachuteState.InAirplane, "the player boards", 60);
        await Until(() => Flight.AirPlaneModel, "the airplane is there");
    }

    /// <summary>Holds the keys that move the hero toward a point, as the camera sees it, for one frame.</summary>
    protected static void Steer(Vector3 toward)
    {
        var flat = (toward - Here) with { Y = 0 };
        var forward =
            CameraControl.GetCameraForwardOnlyXZ() is { } camera && camera.LengthSquared() > 0
                ? camera.Normalized
                : Vector3.Forward;
        var right = new Vector3(forward.Z, 0, -forward.X);
        float ahead = Vector3.Dot(flat, forward),
            aside = Vector3.Dot(flat, right);
        bool far = flat.Length() > 0.2f;
        Input.ReportKey(Key.W, far && ahead > flat.Length() * 0.38f);
        Input.ReportKey(Key.S, far && ahead < -flat.Length() * 0.38f);
        Input.ReportKey(Key.D, far && aside > flat.Length() * 0.38f);
        Input.ReportKey(Key.A, far && aside < -flat.Length() * 0.38f);
    }

    private const float CornerReached = 0.7f;

    private NavPath? _route;
    private float _routeAt;
    private int _corner;

    private Vector3 _stuckFrom;
    private float _stuckSince;
    private float _sidestepUntil;
    private Vector3 _sidestep;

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
            var toward = (target - Here).Flat.Normalized;
            _sidestep =
                3 * (Rng.Value < 0.5f ? new Vector3(toward.Z, 0, -toward.X) : new Vector3(-toward.Z, 0, toward.X));
            (_sidestepUntil, _stuckSince, _route) = (Clock.RealTime + 0.6f, Clock.RealTime + 0.6f, null);
            Steer(Here + _sidestep);
            return;
        }

        if (_route is null || Clock.RealTime - _routeAt > 3 || Vector3.Distance(_route.To.Flat, target.Flat) > 5)
            (_route, _routeAt, _corner) = (Navigation.FindPath(Here, target), Clock.RealTime, 0);
        if (!_route.IsDone || _route.HasFailed)
        {
            Steer(target);
            return;
        }
        var corners = _route.Corners;
        while (_corner < corners.Count && Vector3.Distance(corners[_corner].Flat, Here.Flat) < CornerReached)
            _corner++;
        Steer(_corner < corners.Count ? corners[_corner] : target);
    }

    protected static void StopSteering()
    {
        foreach (var key in new[] { Key.W, Key.A, Key.S, Key.D })
            Input.ReportKey(key, false);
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
