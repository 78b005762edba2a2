using System.Buffers.Binary;
using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// Judges the control events of a creature's frame: each names a character that the frame's creature pushes, with a
/// force and the physics steps for which the push takes it out of its player's hands, and every client, the pushed
/// one's own too, carries it out. An event counts only for a character within a push's reach of the pusher, of a
/// kind a push has, with a force no push of the content exceeds and the steps that its kind always takes.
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

    private const int EventHeader = 2;
    private const int EventBytes = EventHeader + sizeof(long) + 2 + 2 * 3 * sizeof(int) + sizeof(int);

    /// <summary>
    /// The frame as it may go on: itself when each of its control events holds, a copy without those that do not, and
    /// null for a frame that ends before its control events, which the others' clients might misread.
    /// </summary>
    public byte[]? Judged(byte[] frame, Vector3 pusher)
    {
        if (MonsterFrames.ControlsAt(frame) is not { } at)
            return null;
        var count = frame[at];
        if (frame.Length - at - 1 < count * EventBytes)
            return null;

        List<int>? refused = null;
        for (var i = 0; i < count; i++)
        {
            if (!Holds(frame.AsSpan(at + 1 + i * EventBytes + EventHeader), pusher))
                (refused ??= []).Add(i);
        }
        return refused is null ? frame : Without(frame, at, refused);
    }

    private bool Holds(ReadOnlySpan<byte> e, Vector3 pusher)
    {
        var uid = BinaryPrimitives.ReadUInt64LittleEndian(e);
        var (kind, type) = (e[sizeof(long)], e[sizeof(long) + 1]);
        var force = ReadVector(e[(sizeof(long) + 2)..]);
        var steps = BinaryPrimitives.ReadInt32LittleEndian(e[(sizeof(long) + 2 + 2 * 3 * sizeof(int))..]);
        if (kind != (byte)EntityKind.Character || steps != (type == Tumble ? TumbleSteps : CrashSteps))
            return false;
        if (type is not (Crash or Tumble) || !(force.Length() <= StrongestPush))
            return false;
        return Room.Find(uid) is { IsInWorld: true } pushed && Room.Reaches(pushed, pusher, PushReach);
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
