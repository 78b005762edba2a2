using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>One battle: who is in it and which phase it is in. All its rules are in its modules.</summary>
public sealed partial class Room
{
    // A reported place may stray this much past the fastest run, for the rounding of frames and clocks.
    private const float KnownSlack = 1;

    // A report earns a place's slack in full only this long after the last taken one, so that a burst of reports, each
    // its slack from the last, walks a fighter, a monster or a car no farther than one.
    private const float SlackEarnedOver = 0.25f;

    // A sprinting hero under a haste buff; a client reports its moving hero's place five times a second, so a longer
    // silence earns no more steps, and a hero that stands earns none.
    private const float RunSpeed = 11;
    private const double LongestReportGap = 0.4;

    // A second of fixed steps: a report comes at most this far ahead of the latest frame that has arrived of its sender.
    private const int StepsAheadOfFrames = 50;

    private readonly OrderedDictionary<ulong, Fighter> _fighters = [];
    private readonly List<ServerTimer> _timers = [];
    private readonly RoomModule[] _modules;
    private readonly ILookup<string, Action<RoomPlayer, BattleCommand>> _handlers;

    internal Room(GameServer server, FormedMatch match)
    {
        (Server, Match) = (server, match);
        Mission = server.Tables.Get<BattleMission>(match.MissionId);
        foreach (var matched in match.Players)
            _fighters.Add(matched.Account.Pid, new RoomPlayer(this, matched));
        _modules = ModuleCatalog.CreateFor(this);
        _handlers = ModuleCatalog.HandlersOf(_modules);
    }

    public GameServer Server { get; }

    public FormedMatch Match { get; }

    public uint Id => Match.RoomId;

    public BattleMission Mission { get; }

    public RoomState State { get; private set; } = RoomState.WaitStart;

    /// <summary>What each client is told to switch on when it is admitted.</summary>
    public SortedSet<ClientModule> ClientModules { get; } = [];

    public SortedSet<RoomRule> Rules { get; } = [];

    /// <summary>Players and robots, living or dead, without those who have left.</summary>
    public IReadOnlyCollection<Fighter> Fighters => _fighters.Values;

    public IEnumerable<RoomPlayer> Players => Fighters.OfType<RoomPlayer>();

    public Fighter? Find(ulong pid) => _fighters.GetValueOrDefault(pid);

    /// <summary>The fighter with that id, provided that the sender's client simulates it.</summary>
    public Fighter? FindSimulated(RoomPlayer sender, ulong pid) =>
        Find(pid) is { } fighter && fighter.Host == sender ? fighter : null;

    public T Module<T>()
        where T : RoomModule => _modules.OfType<T>().Single();

    /// <summary>The modules that take part in something, in the order in which they hear of events.</summary>
    public IEnumerable<T> ModulesOf<T>() => _modules.OfType<T>();

    /// <summary>Puts a robot on the roster. Only while the room opens, since the roster is sent once.</summary>
    public void Add(Fighter robot) => _fighters.Add(robot.Pid, robot);

    public void SetState(RoomState state)
    {
        if (state == State)
            return;

        State = state;
        // A client that is still loading listens for this too.
        foreach (var player in Players.Where(player => player.Presence != Presence.Expected))
            SendState(player);
        Tell(module => module.OnStateChanged());
    }

    /// <summary>The share of a reported place's slack that the seconds since the last taken place earn.</summary>
    public static float SlackShare(float seconds) => Math.Clamp(seconds / SlackEarnedOver, 0, 1);

    /// <summary>Notes where a fighter is. No client is told to move it.</summary>
    public void Move(Fighter fighter, Vector3 position) => Move(fighter, position, float.PositiveInfinity);

    /// <summary>
    /// Notes where a fighter's client reports it. The place known for reach follows it no farther than the fighter
    /// could have gone since the last at that speed, so that a forged place beside something reaches it only after as
    /// long a run as a real one.
    /// </summary>
    public void Move(Fighter fighter, Vector3 position, float fastest)
    {
        var before = fighter.Chunk;
        var now = Server.Loop.Now;
        fighter.Position = position;
        var (toward, seconds) = (position - fighter.KnownPosition, (float)(now - fighter.KnownAt).TotalSeconds);
        var most = float.IsPositiveInfinity(fastest) ? fastest : fastest * seconds + KnownSlack * SlackShare(seconds);
        var moved = MathF.Min(toward.Length(), most);
        fighter.KnownPosition =
            moved >= toward.Length() ? position : fighter.KnownPosition + Vector3.Normalize(toward) * moved;
        fighter.KnownSpeed = float.IsPositiveInfinity(fastest) || seconds <= 0 ? 0 : moved / seconds;
        fighter.KnownAt = now;
        if (fighter.IsInWorld && fighter.Chunk != before)
            Tell(module => module.OnChunkChanged(fighter));
    }

    /// <summary>
    /// Whether the fighter stands within the reach of a point by the place that the server knows, allowing for the
    /// steps that it may have run, at the speed of its last reports, since its client last reported it.
    /// </summary>
    public bool Reaches(Fighter fighter, Vector3 point, float reach, bool flat = false)
    {
        var age = (float)Math.Clamp((Server.Loop.Now - fighter.KnownAt).TotalSeconds, 0, LongestReportGap);
        var from = fighter.KnownPosition;
        var apart = flat ? Vector2.Distance(new(from.X, from.Z), new(point.X, point.Z)) : Vector3.Distance(from, point);
        return apart <= reach + MathF.Min(fighter.KnownSpeed, RunSpeed) * age;
    }

    /// <summary>Brings a fighter's character into the world or takes it out. A player's comes in when they arrive.</summary>
    public void SetInWorld(Fighter fighter, bool isInWorld)
    {
        if (fighter.IsInWorld == isInWorld)
            return;

        fighter.IsInWorld = isInWorld;
        Tell(module => module.OnChunkChanged(fighter));
    }

    /// <summary>Sends a command to every player who has arrived.</summary>
    public void SendToAll(string command, Action<CBuffer>? writeBody = null)
    {
        foreach (var player in Players)
            player.Send(command, writeBody);
    }

    /// <summary>A timer that ends with the room.</summary>
    public ServerTimer After(TimeSpan delay, Action work)
    {
        ServerTimer timer = null!;
        timer = Server.Loop.After(delay, Fire);
        return Keep(timer);

        void Fire()
        {
            timer.Cancel();
            work();
        }
    }

    /// <inheritdoc cref="After"/>
    public ServerTimer Every(TimeSpan period, Action work) => Keep(Server.Loop.Every(period, work));

    internal void Open()
    {
        foreach (var player in Players)
            Await(player);
        Tell(module => module.OnOpened());
    }

    /// <summary>A command that no module of this room takes is dropped.</summary>
    internal void Dispatch(RoomPlayer sender, BattleCommand command)
    {
        var start = command.Body.GetCurrentPos();
        // Whether the sender counts as a cause is judged once, as the report comes: a blow that it reports on its own
        // character, and that kills it, names it in the death as in the hurt before, or the others would apply the
        // death first.
        var counts = sender is { IsPresent: true, IsInWorld: true, State.Life: not Life.Dead, FrameStep: not null };
        (_causeSender, _cause) = (counts ? sender : null, command);
        try
        {
            foreach (var handler in _handlers[command.Name])
            {
                command.Body.Seek(start, SeekOrigin.Begin);
                handler(sender, command);
            }
        }
        finally
        {
            (_causeSender, _cause) = (null, null);
        }
    }

    // The client's report that is being handled: what it brings about is its doing.
    private RoomPlayer? _causeSender;
    private BattleCommand? _cause;

    /// <summary>
    /// Ends a verdict with its cause: the reporting client's player and step while a client's report is handled, so
    /// that the others apply it when their replay of that player has come so far; nobody's otherwise, and nobody's
    /// where that player's character sends no more frames (gone, dead, out of the world), whose replay would never come
    /// that far and would hold the verdict for good.
    /// </summary>
    public void WriteCause(CBuffer verdict)
    {
        // The step is the client's own word: one far ahead of its frames would hold the verdict on every other client
        // for as long as that replay takes to come there, so it counts only within a second of the latest frame, and
        // not at all before the first.
        if (_cause is { } cause && _causeSender is { FrameStep: { } step } && cause.Tick <= step + StepsAheadOfFrames)
            cause.WriteCause(verdict);
        else
        {
            verdict.WriteLong(0);
            verdict.WriteInt(0);
        }
    }

    private ServerTimer Keep(ServerTimer timer)
    {
        _timers.RemoveAll(ended => ended.IsCancelled);
        _timers.Add(timer);
        return timer;
    }

    private void Close()
    {
        _timers.ForEach(timer => timer.Cancel());
        Tell(module => module.OnClosed());
    }

    private void Tell(Action<RoomModule> hook) => Array.ForEach(_modules, hook);
}
