using System.Buffers.Binary;
using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>Follows where the characters are, and passes their frames and positions on to the clients that mirror them.</summary>
public sealed class MovementRelay : RoomModule
{
    // A frame's count, kind of change and special step lie between its sender and its position.
    private const int BytesBeforePosition = 3 * sizeof(int);

    // The position and the facing, three numbers each, come before the velocity.
    private const int BytesBeforeVelocity = BytesBeforePosition + 6 * sizeof(int);

    // A report sent before a teleport may arrive after it. Until one agrees with the teleport, a report from farther off
    // than the character could have run since is older than it; after a while the client's word holds again.
    private const float ReportAgrees = 3;
    private const float FastestRun = 30;
    private const float FastestRide = 70;
    private static readonly TimeSpan TeleportSettles = TimeSpan.FromSeconds(2);

    private readonly Dictionary<Fighter, (Vector3 To, DateTimeOffset At)> _teleports = [];

    // Where a skill may set its caster down, and until when: a report there is known at once.
    private readonly Dictionary<Fighter, (Vector3 Center, float Radius, DateTimeOffset Until)> _landings = [];

    private ChunkInterest Interest => field ??= Use<ChunkInterest>();

    /// <summary>Puts a character somewhere else, on its own client too.</summary>
    public void Teleport(Fighter fighter, Vector3 position)
    {
        Room.Move(fighter, position);
        _teleports[fighter] = (position, Server.Loop.Now);
        Interest.SendToWatchers(
            fighter,
            "zone_chr_force_pos",
            body =>
            {
                body.WriteLong(fighter.Pid);
                body.WriteVector3(position);
                body.WriteByte(true);
            }
        );
    }

    /// <summary>
    /// Lets the fighter's reports within the radius of a point be the place known for reach at once, for a while, as a
    /// skill that carries its caster there may have done: the bound of a run would hold the known place back.
    /// </summary>
    public void ExpectLanding(Fighter fighter, Vector3 center, float radius, TimeSpan within) =>
        _landings[fighter] = (center, radius, Server.Loop.Now + within);

    private static Action<CBuffer> Relayed(Fighter fighter, byte[] rest) =>
        body =>
        {
            body.WriteLong(fighter.Pid);
            body.WriteShort((short)EntityKind.Character);
            body.WriteRaw(rest);
        };

    [Command("sf")]
    private void RelayFrame(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        if (CharacterOf(sender, body.ReadUlong(), body.ReadByte()) is not { } fighter)
            return;

        var frame = body.PeekRest();
        var step = BinaryPrimitives.ReadInt32LittleEndian(frame);
        NoteStep(fighter, step);
        if (NoteFramer(fighter, sender))
            RestartMirrorsAt(fighter, step - 1);
        body.Seek(BytesBeforePosition, SeekOrigin.Current);
        // Only the body's place and run in a frame older than the move are stale: its events (a shot, a skill's end,
        // a laser's stop) are what the player did and still reach the mirrors, each at the points it carries, while
        // the body stands still where the server holds the fighter rather than running on from the old place.
        if (!TakeReport(fighter, body.ReadVector3()))
        {
            WriteVector(frame, BytesBeforePosition, fighter.Position);
            WriteVector(frame, BytesBeforeVelocity, Vector3.Zero);
        }
        // A push that its character could not have given goes out of the frame, judged from where the server holds the
        // character rather than the place that the frame itself tells; a frame cut short of its pushes is dropped, as a
        // lost one is bridged.
        if (Use<ControlEvents>().Judged(frame, fighter.Pid, fighter.KnownPosition) is { } judged)
            RelayUnreliably(fighter, command.Name, judged);
    }

    private static void WriteVector(byte[] frame, int offset, Vector3 value)
    {
        var at = frame.AsSpan(offset);
        BinaryPrimitives.WriteInt32LittleEndian(at, (int)(value.X * CBuffer.FloatToInt));
        BinaryPrimitives.WriteInt32LittleEndian(at[sizeof(int)..], (int)(value.Y * CBuffer.FloatToInt));
        BinaryPrimitives.WriteInt32LittleEndian(at[(2 * sizeof(int))..], (int)(value.Z * CBuffer.FloatToInt));
    }

    [Command("sc")]
    private void RelayFrameCount(RoomPlayer sender, BattleCommand command)
    {
        if (CharacterOf(sender, command.Body.ReadUlong(), command.Body.ReadShort()) is not { } fighter)
            return;
        var rest = command.Body.ReadRest();
        if (rest.Length >= sizeof(int))
            NoteStep(fighter, BinaryPrimitives.ReadInt32LittleEndian(rest));
        // A bare count is read at once, as the start of the replay: a new host's first one needs nothing before it.
        NoteFramer(fighter, sender);
        RelayUnreliably(fighter, command.Name, rest);
    }

    // The client whose frames of each robot went on last, kept when it leaves, as its robots' next host follows it. A
    // robot's frames count the steps of its host's own clock, so the first that a new host sends lies far off the last
    // of the one before, ahead or behind.
    private readonly Dictionary<Fighter, RoomPlayer> _framers = [];

    /// <returns>Whether the frame is a robot's first from a new host, after frames from another.</returns>
    private bool NoteFramer(Fighter fighter, RoomPlayer sender)
    {
        if (fighter.RobotId == 0 || _framers.GetValueOrDefault(fighter) == sender)
            return false;
        var hadOne = _framers.ContainsKey(fighter);
        _framers[fighter] = sender;
        return hadOne;
    }

    // A robot's mirrors are not told of a change of its host, and played its new host's first frame on from the old
    // host's last one: one far ahead took a moment of replay for hundreds of steps and was logged as lost frames. They
    // are given the new clock first, a step before that frame, as a bare count, which a client reads at once and which
    // moves nothing, so the frame plays as the next.
    private void RestartMirrorsAt(Fighter robot, int step)
    {
        var count = new byte[sizeof(int)];
        BinaryPrimitives.WriteInt32LittleEndian(count, step);
        RelayUnreliably(robot, "sc", count);
    }

    // Frames come unreliably and may pass each other: the latest step is the highest.
    private static void NoteStep(Fighter fighter, int step) =>
        fighter.FrameStep = fighter.FrameStep is { } known ? Math.Max(known, step) : step;

    /// <summary>Sent in order with the records, since a position without a record makes a client ask for repairs.</summary>
    [Command("sp")]
    private void RelayPosition(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        if (CharacterOf(sender, body.ReadUlong(), body.ReadShort()) is not { } fighter)
            return;

        var position = body.PeekRest();
        if (TakeReport(fighter, body.ReadVector3()))
            Interest.SendToMirrors(fighter, command.Name, Relayed(fighter, position));
    }

    /// <summary>
    /// Moves the fighter to where its client reports it, unless the report is older than the last teleport. An older
    /// place is not passed on either: the mirrors would put the fighter back for a moment, and a blow that fell on it
    /// there would miss it where it stands.
    /// </summary>
    /// <returns>Whether the report was taken.</returns>
    private bool TakeReport(Fighter fighter, Vector3 position)
    {
        if (_teleports.TryGetValue(fighter, out var teleport))
        {
            var since = Server.Loop.Now - teleport.At;
            var reach = ReportAgrees + FastestRun * (float)since.TotalSeconds;
            if (since < TeleportSettles && Vector3.Distance(position, teleport.To) > reach)
                return false;

            _teleports.Remove(fighter);
        }
        var fastest = FastestOf(fighter);
        if (_landings.TryGetValue(fighter, out var landing))
        {
            if (Server.Loop.Now > landing.Until)
                _landings.Remove(fighter);
            else if (Vector3.Distance(position, landing.Center) <= landing.Radius)
                fastest = float.PositiveInfinity;
        }
        Room.Move(fighter, position, fastest);
        return true;
    }

    // On foot the fastest is a dash; a rider goes at its car's turbo; in the plane's phase and the fall there is no
    // bound, since the flight and the jump are the client's own and nothing in them reaches anything.
    private static float FastestOf(Fighter fighter) =>
        fighter.State.Stage is Stage.AirPlane or Stage.OutAirPlane or Stage.Parachute ? float.PositiveInfinity
        : fighter.State.VehicleId != 0 ? FastestRide
        : FastestRun;

    protected internal override void OnLeft(RoomPlayer player)
    {
        _teleports.Remove(player);
        _landings.Remove(player);
    }

    private Fighter? CharacterOf(RoomPlayer sender, ulong id, int kind) =>
        (EntityKind)kind == EntityKind.Character ? Room.FindSimulated(sender, id) : null;

    private void RelayUnreliably(Fighter fighter, string command, byte[] rest)
    {
        var write = Relayed(fighter, rest);
        foreach (var player in Interest.Mirrors(fighter))
            player.Seat.SendUnreliable(command, write);
    }
}
