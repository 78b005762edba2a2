using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// A battle royale's way from the waiting area into the match: the countdown, the airplane's route across the island,
/// and the start of the fight when the route ends.
/// </summary>
public sealed class MatchFlow : RoyaleModule
{
    // The route starts this far before the point where it passes nearest the middle, at most the spread from it: just
    // inside the coast, which lies 172 to 210 m out but for the headlands, so that a jump at the first moment that the
    // button allows comes down on the island; clients start the airplane farther back, over the sea. It heads
    // for the first circle, passing beside its centre by up to the lean.
    private const float RouteLead = 150;
    private const float RouteSpread = 60;
    private const float CircleLean = 30;

    // Whoever stays aboard comes down where the route ends: on land, this near the middle (short of the lake), and well
    // inside the first circle, by this share of its radius, so that even a player who never jumps starts in the match.
    private const float LandReach = 90;
    private const float EndInCircle = 0.5f;
    private const int BoardingLead = 1;

    private static readonly ClientModule[] Features =
    [
        ClientModule.BornLand,
        ClientModule.Electric,
        ClientModule.AirLine,
        ClientModule.DropItem,
        ClientModule.KillKing,
        ClientModule.Survival,
        ClientModule.Robot,
        ClientModule.KillNotice,
    ];

    private int _startsAt;
    private (Vector3 Start, Vector3 End) _line;

    /// <summary>The airplane's route, once the players have boarded.</summary>
    public FlightRoute? Route { get; private set; }

    /// <summary>The players have boarded.</summary>
    public event Action? Boarded;

    /// <summary>The route has ended and the fight begins.</summary>
    public event Action? Started;

    /// <summary>Ends the countdown at once.</summary>
    public void Board()
    {
        if (Room.State != RoomState.WaitStart || Route is not null)
            return;

        int startTime = Now + BoardingLead;
        var route = Route = new(_line.Start, _line.End, startTime, startTime + Timing.FlightSeconds);
        foreach (var fighter in Room.Fighters)
            (fighter.State.Stage, fighter.State.TeamState) = (Stage.AirPlane, TeamState.AirPlane);

        Boarded?.Invoke();
        Room.SetState(RoomState.AirPlane);
        foreach (var player in Room.Players)
            SendRoute(player, route);
        Room.After(TimeSpan.FromSeconds(route.EndTime - Now), Start);
    }

    protected internal override void OnOpened()
    {
        Room.ClientModules.UnionWith(Features);
        _line = ChooseLine();
        _startsAt = Now + Timing.WaitStartSeconds;
        Room.After(TimeSpan.FromSeconds(Timing.WaitStartSeconds), Board);
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        if (Room.State == RoomState.WaitStart)
            player.Send("zone_battleground_start", body => body.WriteInt(Math.Max(0, _startsAt - Now)));
        else if (Route is { } route && player.State.Stage is Stage.AirPlane or Stage.OutAirPlane or Stage.Parachute)
            SendRoute(player, route);
    }

    /// <summary>
    /// A line across the island that flies in from off the coast, passes near the middle, and ends over land inside the
    /// first circle, on the far side of the middle from where it came in.
    /// </summary>
    private (Vector3 Start, Vector3 End) ChooseLine()
    {
        var (settled, radius) = Use<SafeZone>().FirstSettled;
        var circle = new Vector3(settled.X, 0, settled.Y);
        var heading = Dice.NextSingle() * MathF.Tau;
        var along = new Vector3(MathF.Cos(heading), 0, MathF.Sin(heading));
        if (Vector3.Dot(circle, along) < 0)
            along = -along;
        var side = new Vector3(-along.Z, 0, along.X);

        float circleSide = Vector3.Dot(circle, side);
        float across = Math.Clamp(circleSide + (Dice.NextSingle() * 2 - 1) * CircleLean, -RouteSpread, RouteSpread);
        float reach = radius * EndInCircle;
        float besideCircle = circleSide - across;
        float inCircle = MathF.Sqrt(MathF.Max(0, reach * reach - besideCircle * besideCircle));
        float onLand = MathF.Sqrt(LandReach * LandReach - across * across);
        float end = MathF.Min(Vector3.Dot(circle, along) + inCircle, onLand);

        var height = Vector3.UnitY * Timing.FlightHeight;
        return (side * across - along * RouteLead + height, side * across + along * end + height);
    }

    private void Start()
    {
        if (Room.State != RoomState.AirPlane)
            return;

        Room.SetState(RoomState.Running);
        Started?.Invoke();
    }

    private void SendRoute(RoomPlayer player, FlightRoute route) =>
        player.Send(
            "zone_enter_airplane",
            body =>
            {
                body.WriteInt((int)player.State.Stage);
                body.WriteVector3(route.Start);
                body.WriteVector3(route.End);
                body.WriteInt(route.StartTime);
                body.WriteInt(route.EndTime);
                body.WriteLong(Now);
            }
        );

    [Command("zone_airline_info")]
    private void TellLine(RoomPlayer sender, BattleCommand command) =>
        command.Reply(body =>
        {
            body.WriteVector3(_line.Start);
            body.WriteVector3(_line.End);
        });

    // The airplane flies by the clock on every client, so its reported place changes nothing here.
    [Command("zone_airplane_pos")]
    private void NoteAirPlane(RoomPlayer sender, BattleCommand command) { }
}

/// <summary>Where the airplane flies, and when it passes each end, in seconds of the server's clock.</summary>
public sealed record FlightRoute(Vector3 Start, Vector3 End, int StartTime, int EndTime)
{
    /// <summary>Where the airplane is at a time of the server's clock: at the start before it leaves, at the end after.</summary>
    public Vector3 At(int time) =>
        EndTime <= StartTime
            ? End
            : Vector3.Lerp(Start, End, Math.Clamp((time - StartTime) / (float)(EndTime - StartTime), 0, 1));
}
