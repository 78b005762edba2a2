using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// Each character's jump, canopy and landing. A client asks; the server passes each step to everyone who sees the
/// character, the asking client too, which takes the step only then. Whoever stays aboard is thrown out at the end.
/// </summary>
public sealed class Parachutes : RoyaleModule
{
    // Those still aboard when the route ends get a moment to jump by themselves.
    private const int ThrowOutDelay = 2;

    private ChunkInterest Interest => field ??= Use<ChunkInterest>();

    /// <summary>A character has come down.</summary>
    public event Action<Fighter>? Landed;

    /// <summary>A character has left the airplane.</summary>
    public event Action<Fighter>? Jumped;

    /// <summary>Makes a character leave the airplane, as though its client had asked.</summary>
    public void Jump(Fighter fighter)
    {
        if (fighter.State.Stage != Stage.AirPlane)
            return;

        var state = fighter.State;
        (state.Stage, state.TeamState) = (Stage.OutAirPlane, TeamState.OutAirPlane);
        Interest.SendToWatchers(
            fighter,
            "zone_airplane_out",
            body =>
            {
                body.WriteLong(fighter.Pid);
                body.WriteInt(state.AirTrackId);
            }
        );
        Use<TeamReports>().Announce(fighter);
        Note($"{Named(fighter)} left the airplane at {Spot(fighter.Position)}{HostedBy(fighter)}");
        Jumped?.Invoke(fighter);
    }

    protected internal override void OnOpened()
    {
        var flow = Use<MatchFlow>();
        flow.Boarded += () => Room.After(TimeSpan.FromSeconds(flow.Route!.EndTime - Now + ThrowOutDelay), ThrowOut);
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        var state = player.State;
        if (!isReturning || state.Stage is not (Stage.OutAirPlane or Stage.Parachute or Stage.Playing))
            return;

        player.Send(
            "zone_airplane_reconnect",
            body =>
            {
                body.WriteLong(player.Pid);
                body.WriteInt((int)state.Stage);
                body.WriteInt(state.ParachuteId);
                body.WriteInt(state.AirTrackId);
                body.WriteVector3(player.Position);
            }
        );
    }

    private static string HostedBy(Fighter fighter) =>
        fighter.RobotId != 0 && fighter.Host is { } host ? $", hosted by player {host.Pid}" : "";

    // One still aboard leaves from the route's end, over land, wherever their client last placed them.
    private void ThrowOut()
    {
        var end = Use<MatchFlow>().Route!.End;
        foreach (var fighter in Room.Fighters.Where(fighter => fighter.IsInWorld).ToList())
        {
            if (fighter.State.Stage != Stage.AirPlane)
                continue;

            Room.Move(fighter, end);
            Jump(fighter);
        }
    }

    [Command("zone_airplane_out")]
    private void OutAirPlane(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        if (Room.FindSimulated(sender, body.ReadUlong()) is not { State.Stage: Stage.AirPlane } fighter)
            return;

        Room.Move(fighter, body.ReadVector3());
        Jump(fighter);
    }

    [Command("zone_parachute_open")]
    private void OpenParachute(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        if (Room.FindSimulated(sender, body.ReadUlong()) is not { State.Stage: Stage.OutAirPlane } fighter)
            return;

        var state = fighter.State;
        (state.Stage, state.TeamState, state.ParachuteId) = (Stage.Parachute, TeamState.OpenParachute, body.ReadInt());
        Interest.SendToWatchers(
            fighter,
            "zone_parachute_open",
            to =>
            {
                to.WriteLong(fighter.Pid);
                to.WriteInt(state.ParachuteId);
            }
        );
        Use<TeamReports>().Announce(fighter);
    }

    [Command("zone_parachute_land")]
    private void Land(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        if (
            Room.FindSimulated(sender, body.ReadUlong()) is not { } fighter
            || fighter.State.Stage is not (Stage.OutAirPlane or Stage.Parachute)
        )
            return;

        var point = body.ReadVector3();
        (fighter.State.Stage, fighter.State.TeamState) = (Stage.Playing, TeamState.Normal);
        Room.Move(fighter, point);
        Note($"{Named(fighter)} landed at {Spot(point)}{HostedBy(fighter)}");
        Interest.SendToWatchers(fighter, "zone_parachute_land", to => to.WriteLong(fighter.Pid));
        Use<TeamReports>().Announce(fighter);
        Landed?.Invoke(fighter);
    }
}
