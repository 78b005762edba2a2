using System.Buffers.Binary;
using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// Judges the control events of a creature's frame: each names a character that the frame's creature pushes, with a
/// force and the physics steps for which the push takes it out of its player's hands, and every client, the pushed
/// one's own too, carries it out. An event counts only for a character within a push's reach of where the server holds
/// the pusher, of a kind a push has, with a force no push of the content exceeds and the steps that its kind always
/// takes, and only once for each cause that the server counted: a hit or a run-over of the pusher's on that character,
/// or a cast of a skill or a move that pushes whom it meets.
/// </summary>
public sealed class ControlEvents : RoomModule
{
    private const byte Crash = 1;
    private const byte Tumble = 2;
    private const int CrashSteps = 75;
    private const int TumbleSteps = 100;

    // The hardest push of the content, the bumping charge's and the monster's bumping sword's, with the wire's rounding.
    private const float StrongestPush = 60.01f;

    // Pushes come from as far as what gives them reaches: a rocket's or a skill shell's blast 20-40 m off, a concussion
    // grenade thrown beyond 10 m, a car that runs on past its victim before its frame is sent; the widest circle of a
    // push (the shockwave's 6 m) alone would strip those honest pushes from the victim's own client.
    private float PushReach => Use<Hits>().Reach;

    // A cast's push meets whom the caster touches or its circle takes, the shockwave's 6 m the widest, with the bodies
    // and the lag of known places.
    private const float CastPushReach = 10;

    // The skills whose cast pushes whom it meets, the moves that knock down whom they touch, and the passive that pushes
    // everyone near at a skill's cast; every other push follows a hit or a run-over.
    private static readonly HashSet<string> PushingSkills = ["SkillSuperBump", "SkillRepel", "SkillFlyKick"];
    private static readonly HashSet<string> PushingMoves = ["KickAction", "SlidingTackleAction"];
    private const string PushingPassive = "PassiveRetreat";

    // A push comes in the pusher's next frame, a fifth of a second after its cause, or after the hurt that the server
    // sent back; a charge's or a kick's end may overtake it by as much.
    private static readonly TimeSpan CauseWindow = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan CastGrace = TimeSpan.FromSeconds(1);

    // The hits and run-overs that the server counted of each pusher on each character, not yet spent on a push.
    private readonly Dictionary<(ulong Pusher, Fighter Pushed), (int Unspent, DateTimeOffset At)> _hits = [];
    private const int MostKeptHits = 256;

    // The start of the latest cast or move of each pusher's that has pushed each character: a cast pushes one once,
    // as a kick, which knocks down whom it touches in every frame of its swing, gives one tumble.
    private readonly Dictionary<(ulong Pusher, Fighter Pushed), DateTimeOffset> _castsSpent = [];

    /// <summary>A hit or a run-over counted of the pusher, a character's or a monster's uid, on the character.</summary>
    public void NoteHit(Fighter pushed, ulong pusher)
    {
        var key = (pusher, pushed);
        var now = Server.Loop.Now;
        var unspent = _hits.TryGetValue(key, out var kept) && now - kept.At <= CauseWindow ? kept.Unspent : 0;
        _hits[key] = (unspent + 1, now);
        // Monsters come and go: the hits of the gone, long unspendable, are let go now and then.
        if (_hits.Count <= MostKeptHits)
            return;
        foreach (var stale in _hits.Where(pair => now - pair.Value.At > CauseWindow).Select(pair => pair.Key).ToList())
            _hits.Remove(stale);
    }

    private const int EventHeader = 2;
    private const int EventBytes = EventHeader + sizeof(long) + 2 + 2 * 3 * sizeof(int) + sizeof(int);

    /// <summary>
    /// The frame as it may go on: itself when each of its control events holds, a copy without those that do not, and
    /// null for a frame that ends before its control events, which the others' clients might misread. The pusher is the
    /// frame's creature, at the place that the server holds of it.
    /// </summary>
    public byte[]? Judged(byte[] frame, ulong pusher, Vector3 pusherPlace)
    {
        if (MonsterFrames.ControlsAt(frame) is not { } at)
            return null;
        var count = frame[at];
        if (frame.Length - at - 1 < count * EventBytes)
            return null;

        List<int>? refused = null;
        for (var i = 0; i < count; i++)
        {
            if (!Holds(frame.AsSpan(at + 1 + i * EventBytes + EventHeader), pusher, pusherPlace))
                (refused ??= []).Add(i);
        }
        return refused is null ? frame : Without(frame, at, refused);
    }

    private bool Holds(ReadOnlySpan<byte> e, ulong pusher, Vector3 pusherPlace)
    {
        var uid = BinaryPrimitives.ReadUInt64LittleEndian(e);
        var (kind, type) = (e[sizeof(long)], e[sizeof(long) + 1]);
        var force = ReadVector(e[(sizeof(long) + 2)..]);
        var steps = BinaryPrimitives.ReadInt32LittleEndian(e[(sizeof(long) + 2 + 2 * 3 * sizeof(int))..]);
        if (kind != (byte)EntityKind.Character || steps != (type == Tumble ? TumbleSteps : CrashSteps))
            return false;
        if (type is not (Crash or Tumble) || !(force.Length() <= StrongestPush))
            return false;
        return Room.Find(uid) is { IsInWorld: true } pushed
            && Room.Reaches(pushed, pusherPlace, PushReach)
            && SpendCause(pusher, pushed, pusherPlace);
    }

    // A counted hit is spent first; else the pusher's latest pushing cast or move, if that has not pushed this one yet.
    private bool SpendCause(ulong pusher, Fighter pushed, Vector3 pusherPlace)
    {
        var key = (pusher, pushed);
        var now = Server.Loop.Now;
        if (_hits.TryGetValue(key, out var hit) && hit.Unspent > 0 && now - hit.At <= CauseWindow)
        {
            _hits[key] = hit with { Unspent = hit.Unspent - 1 };
            return true;
        }
        if (Room.Find(pusher) is not { } caster || !Room.Reaches(pushed, pusherPlace, CastPushReach))
            return false;
        if (PushingCastOf(caster) is not { } began || _castsSpent.GetValueOrDefault(key) >= began)
            return false;
        _castsSpent[key] = began;
        return true;
    }

    private DateTimeOffset? PushingCastOf(Fighter caster)
    {
        var now = Server.Loop.Now;
        var skills = Use<Skills>();
        var latest = skills.LatestCast(caster, PushingSkills, CastGrace);
        if (Use<SpecialMoves>().LatestMove(caster, PushingMoves, CastGrace) is { } move && !(move <= latest))
            latest = move;
        // The passive pushes at a cast's start, whatever the skill.
        if (
            Use<Passives>().Has(caster, PushingPassive)
            && skills.LatestCast(caster, null, CauseWindow) is { } cast
            && now - cast <= CauseWindow
            && !(cast <= latest)
        )
            latest = cast;
        return latest;
    }

    protected internal override void OnLeft(RoomPlayer player)
    {
        foreach (var key in _hits.Keys.Where(key => key.Pushed == player || key.Pusher == player.Pid).ToList())
            _hits.Remove(key);
        foreach (var key in _castsSpent.Keys.Where(key => key.Pushed == player || key.Pusher == player.Pid).ToList())
            _castsSpent.Remove(key);
    }

    // The list's count lowered and the refused events cut out; the rest of the frame stays as it came.
    private static byte[] Without(byte[] frame, int at, List<int> refused)
    {
        var kept = new byte[frame.Length - refused.Count * EventBytes];
        frame.AsSpan(0, at).CopyTo(kept);
        kept[at] = (byte)(frame[at] - refused.Count);
        var to = at + 1;
        for (var i = 0; i < frame[at]; i++)
        {
            if (refused.Contains(i))
                continue;
            frame.AsSpan(at + 1 + i * EventBytes, EventBytes).CopyTo(kept.AsSpan(to));
            to += EventBytes;
        }
        frame.AsSpan(at + 1 + frame[at] * EventBytes).CopyTo(kept.AsSpan(to));
        return kept;
    }

    private static Vector3 ReadVector(ReadOnlySpan<byte> at) =>
        new(
            BinaryPrimitives.ReadInt32LittleEndian(at) / CBuffer.FloatToInt,
            BinaryPrimitives.ReadInt32LittleEndian(at[sizeof(int)..]) / CBuffer.FloatToInt,
            BinaryPrimitives.ReadInt32LittleEndian(at[(2 * sizeof(int))..]) / CBuffer.FloatToInt
        );
}
