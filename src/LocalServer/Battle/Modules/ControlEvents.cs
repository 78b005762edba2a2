using System.Buffers.Binary;
using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// Judges the control events of a creature's frame: each names a character that the frame's creature pushes, with a
/// force and the physics steps for which the push takes it out of its player's hands, and every client, the pushed
/// one's own too, carries it out. An event counts only for a character within a push's reach of where the server holds
/// the pusher, of a kind a push has, with a force no push of the content exceeds and the steps that its kind always
/// takes, and only once for each cause that the server counted: a hit that pushes, of the kind that its hit row gives,
/// or a run-over of the pusher's on that character, or a cast of a skill or a move that pushes whom it meets.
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

    /// <summary>The kinds of push that a counted cause lends.</summary>
    [Flags]
    public enum PushKinds
    {
        None = 0,
        Crash = 1,
        Tumble = 2,
        Either = Crash | Tumble,
    }

    // The hits and run-overs that the server counted of each pusher on each character, not yet spent on a push, each
    // with the kinds of push that it lends.
    private readonly Dictionary<(ulong Pusher, Fighter Pushed), List<(PushKinds Kinds, DateTimeOffset At)>> _hits = [];
    private const int MostKeptHits = 256;
    private const int MostUnspentOfOne = 16;

    // Damage types that push by what struck: a melee blow, and the blasts of drums, mines and cars, which the blast
    // rules place.
    private const int Hammer = 6;
    private static readonly HashSet<int> PlacedBlasts = [3, 4, 13, 27];

    // The kinds that each gun's bullets give through their hit rows, for the table's guns only.
    private readonly Dictionary<int, PushKinds> _gunPushes = [];

    // The start of the latest cast or move of each pusher's that has pushed each character: a cast pushes one once,
    // as a kick, which knocks down whom it touches in every frame of its swing, gives one tumble.
    private readonly Dictionary<(ulong Pusher, Fighter Pushed), DateTimeOffset> _castsSpent = [];

    // The start of the cast at which each hero's pushing passive last pushed: it pushes again only once its own
    // cooldown has passed, a second to spare for the link.
    private readonly Dictionary<Fighter, DateTimeOffset> _passivePushes = [];
    private const string PassiveCooldown = "Cd";

    /// <summary>
    /// A hit or a run-over counted of the pusher, a character's or a monster's uid, on the character, lending a push of
    /// the kinds given.
    /// </summary>
    public void NoteHit(Fighter pushed, ulong pusher, PushKinds kinds = PushKinds.Either)
    {
        if (kinds == PushKinds.None)
            return;
        var key = (pusher, pushed);
        var now = Server.Loop.Now;
        if (!_hits.TryGetValue(key, out var kept))
            _hits[key] = kept = [];
        kept.RemoveAll(hit => now - hit.At > CauseWindow);
        if (kept.Count >= MostUnspentOfOne)
            kept.RemoveAt(0);
        kept.Add((kinds, now));
        // Monsters come and go: the hits of the gone, long unspendable, are let go now and then.
        if (_hits.Count <= MostKeptHits)
            return;
        foreach (var stale in _hits.Where(pair => pair.Value.All(hit => now - hit.At > CauseWindow)).ToList())
            _hits.Remove(stale.Key);
    }

    /// <summary>The hits and run-overs of the pusher on the character that lend a push now, not yet spent on one.</summary>
    public int UnspentCauses(ulong pusher, Fighter pushed) =>
        _hits.TryGetValue((pusher, pushed), out var kept)
            ? kept.Count(hit => hit.Kinds != PushKinds.None && Server.Loop.Now - hit.At <= CauseWindow)
            : 0;

    /// <summary>
    /// The pushes that a character's hit on another lends, by what the server knows struck: a gun's by its bullets'
    /// hit rows (a plain round pushes nobody, a melee swing throws back or knocks down), a blow of no weapon by the
    /// attacker's own melee weapon within its reach, a drum's, mine's or car's blast either, and any other hit of no
    /// gun either kind only where something of the attacker's that strikes without a gun, a skill, a grenade or a
    /// placed thing, could have struck.
    /// </summary>
    public PushKinds PushOfHit(Fighter victim, Fighter attacker, int gunId, int damageType)
    {
        if (attacker == victim)
            return PushKinds.None;
        var hits = Use<Hits>();
        // The hit rule takes a round of a gun just dropped within the held guns' reach; its push is the held guns' only,
        // so that naming the launcher or the sledge cannot lend their throw back to every rifle round.
        if (gunId > 0)
            return hits.Wields(attacker, gunId) ? PushOfGun(gunId) : PushKinds.None;
        if (damageType == Hammer)
        {
            var weapon = hits.MeleeOf(attacker).Weapon;
            return Room.Reaches(attacker, victim.Position, hits.ReachOf(weapon)) ? PushOfGun(weapon) : PushKinds.None;
        }
        if (PlacedBlasts.Contains(damageType))
            return PushKinds.Either;
        return hits.StrikesWithoutGun(attacker, victim.Position, burnedBy: false) ? PushKinds.Either : PushKinds.None;
    }

    private PushKinds PushOfGun(int gunId)
    {
        if (_gunPushes.TryGetValue(gunId, out var known))
            return known;
        if (!Server.Tables.Exists<BulletHitRow>() || !Server.Tables.Exists<CharacterHitRow>())
            return PushKinds.None;
        var kinds = PushKinds.None;
        var any = false;
        foreach (var bullet in Use<Hits>().BulletsOf(gunId))
        {
            any = true;
            if (Server.Tables.Find<BulletHitRow>(bullet) is not { HitId: > 0 } row)
                continue;
            if (Server.Tables.Find<CharacterHitRow>(row.HitId) is not { } reaction)
                continue;
            if (reaction.ClassName?.Trim() == TumbleClass)
                kinds |= PushKinds.Tumble;
            if (reaction.PlayCrashHit)
                kinds |= PushKinds.Crash;
        }
        // Only the table's guns are kept: fresh ids from a client would grow the cache for the room's life.
        if (any)
            _gunPushes[gunId] = kinds;
        return kinds;
    }

    private const string TumbleClass = "Tumble";

    // The reaction that each character last played, as every client's hit rule has it: a hit of the same row within
    // the row's `cd` of it plays no reaction, and so pushes nobody. Hits come by the link, which may bunch two honest
    // ones, so the cooldown is judged with the pulses' slack.
    private readonly Dictionary<Fighter, (int Row, DateTimeOffset At)> _reactions = [];
    private const double ReactionSlackSeconds = 0.25;

    /// <summary>
    /// Whether a hit of that reaction row on the character plays its reaction, and may so push it: not where the row
    /// is the one that it last played within that row's cooldown. A row that the table lacks is left to the push rules.
    /// </summary>
    public bool Reacts(Fighter victim, int hitRow)
    {
        if (!Server.Tables.Exists<CharacterHitRow>() || Server.Tables.Find<CharacterHitRow>(hitRow) is not { } row)
            return true;
        var now = Server.Loop.Now;
        if (
            _reactions.TryGetValue(victim, out var last)
            && last.Row == hitRow
            && (now - last.At).TotalSeconds < row.Cd - ReactionSlackSeconds
        )
            return false;
        _reactions[victim] = (hitRow, now);
        return true;
    }

    [Table("battle/bullet/bullet")]
    private sealed record BulletHitRow(int Id, int HitId = 0);

    [Table("battle/hit/HitCharacter")]
    private sealed record CharacterHitRow(int Id, string? ClassName = null, bool PlayCrashHit = false, float Cd = 0);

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
            && SpendCause(pusher, pushed, pusherPlace, type == Tumble ? PushKinds.Tumble : PushKinds.Crash);
    }

    // A counted hit is spent first; else the pusher's latest pushing cast or move, if that has not pushed this one yet.
    private bool SpendCause(ulong pusher, Fighter pushed, Vector3 pusherPlace, PushKinds kind)
    {
        var key = (pusher, pushed);
        var now = Server.Loop.Now;
        if (_hits.TryGetValue(key, out var hits))
        {
            var at = hits.FindIndex(hit => (hit.Kinds & kind) != 0 && now - hit.At <= CauseWindow);
            if (at >= 0)
            {
                hits.RemoveAt(at);
                return true;
            }
        }
        if (Room.Find(pusher) is not { } caster || !Room.Reaches(pushed, pusherPlace, CastPushReach))
            return false;
        if (PushingCastOf(caster) is not ({ } began, var byPassive) || _castsSpent.GetValueOrDefault(key) >= began)
            return false;
        _castsSpent[key] = began;
        if (byPassive)
            _passivePushes[caster] = began;
        return true;
    }

    private (DateTimeOffset? Began, bool ByPassive) PushingCastOf(Fighter caster)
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
            && PassiveReadyAt(caster, cast)
        )
            return (cast, true);
        return (latest, false);
    }

    private bool PassiveReadyAt(Fighter caster, DateTimeOffset cast)
    {
        if (!_passivePushes.TryGetValue(caster, out var last) || last == cast)
            return true;
        var cooldown = Use<Passives>().Value(caster, PushingPassive, PassiveCooldown);
        return (cast - last).TotalSeconds >= cooldown - CastGrace.TotalSeconds;
    }

    protected internal override void OnLeft(RoomPlayer player)
    {
        foreach (var key in _hits.Keys.Where(key => key.Pushed == player || key.Pusher == player.Pid).ToList())
            _hits.Remove(key);
        foreach (var key in _castsSpent.Keys.Where(key => key.Pushed == player || key.Pusher == player.Pid).ToList())
            _castsSpent.Remove(key);
        _passivePushes.Remove(player);
        _reactions.Remove(player);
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
