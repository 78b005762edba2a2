using System.Buffers.Binary;
using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// Reads what a rule needs out of a creature's frame: its place, the long parameters that a monster's kind tells the
/// other clients by, and where its control events start. A frame is its step, its pose and one list of events for each class of event, in their order
/// on the wire; each event is its step and its place in that step, then its own fields.
/// </summary>
public static class MonsterFrames
{
    // The step, the kind of change and the special step come before the place; the facing, the speed and the drag after.
    private const int BytesBeforePlace = 3 * sizeof(int);
    private const int PoseBytes = BytesBeforePlace + 9 * sizeof(int) + sizeof(int);
    private const int EventHeader = 2;
    private const int Vector = 3 * sizeof(int);

    // The fields of each event of a fixed size, in the order of the lists before the monsters' long parameters: an
    // animator parameter, a shift's cast and end, a skill's cast, break and end, a collision, a car's controls, an
    // emoji and a sprint. The first list, the animator's forced state, and the passives' list that follows these are of
    // a size their own counts give.
    private static readonly int[] FixedSizes =
    [
        3 * sizeof(int),
        sizeof(int) + Vector,
        sizeof(int),
        2 * sizeof(int) + sizeof(double) + 2 * Vector + sizeof(int),
        2 * sizeof(int),
        2 * sizeof(int),
        1 + 3 * Vector + sizeof(int) + sizeof(long) + sizeof(short) + sizeof(double),
        5 * sizeof(int),
        sizeof(int),
        1 + sizeof(int),
    ];

    private const int LongParamBytes = sizeof(short) + sizeof(long);

    /// <summary>
    /// The frame's place and its long parameters, key and value, in their order; null for a frame that ends short of
    /// them, which no honest client sends.
    /// </summary>
    public static (Vector3 Place, List<(short Key, long Value)> Params)? Read(ReadOnlySpan<byte> frame)
    {
        if (frame.Length < PoseBytes)
            return null;
        var place = new Vector3(
            BinaryPrimitives.ReadInt32LittleEndian(frame[BytesBeforePlace..]) / CBuffer.FloatToInt,
            BinaryPrimitives.ReadInt32LittleEndian(frame[(BytesBeforePlace + sizeof(int))..]) / CBuffer.FloatToInt,
            BinaryPrimitives.ReadInt32LittleEndian(frame[(BytesBeforePlace + 2 * sizeof(int))..]) / CBuffer.FloatToInt
        );
        if (LongParamsAt(frame) is not { } at)
            return null;

        var count = frame[at++];
        if (frame.Length - at < count * (EventHeader + LongParamBytes))
            return null;
        var found = new List<(short, long)>(count);
        for (var i = 0; i < count; i++, at += EventHeader + LongParamBytes)
            found.Add(
                (
                    BinaryPrimitives.ReadInt16LittleEndian(frame[(at + EventHeader)..]),
                    BinaryPrimitives.ReadInt64LittleEndian(frame[(at + EventHeader + sizeof(short))..])
                )
            );
        return (place, found);
    }

    /// <summary>
    /// Where the list of control events starts, its count byte; null for a frame that ends before it, which no honest
    /// client sends.
    /// </summary>
    public static int? ControlsAt(ReadOnlySpan<byte> frame)
    {
        if (LongParamsAt(frame) is not { } at)
            return null;
        at += 1 + frame[at] * (EventHeader + LongParamBytes);
        return at < frame.Length ? at : null;
    }

    // Where the list of the long parameters starts, its count byte; null for a frame that ends before it.
    private static int? LongParamsAt(ReadOnlySpan<byte> frame)
    {
        if (frame.Length < PoseBytes)
            return null;
        var at = PoseBytes;
        if (!SkipForcedAnimator(frame, ref at))
            return null;
        foreach (var size in FixedSizes)
        {
            if (!Skip(frame, ref at, size))
                return null;
        }
        if (!SkipPassives(frame, ref at) || at >= frame.Length)
            return null;
        return at;
    }

    // A list of events of one fixed size: its count in a byte.
    private static bool Skip(ReadOnlySpan<byte> frame, ref int at, int size)
    {
        if (at >= frame.Length)
            return false;
        at += 1 + frame[at] * (EventHeader + size);
        return at <= frame.Length;
    }

    // Its float and int pairs, its bools and its layer weights, each a count in two bytes and then its entries.
    private static bool SkipForcedAnimator(ReadOnlySpan<byte> frame, ref int at)
    {
        if (at >= frame.Length)
            return false;
        var count = frame[at++];
        for (var i = 0; i < count; i++)
        {
            at += EventHeader;
            foreach (var entry in (int[])[2 * sizeof(int), 2 * sizeof(int), sizeof(int) + 1, sizeof(int)])
            {
                if (!SkipCounted(frame, ref at, entry))
                    return false;
            }
        }
        return true;
    }

    // Each passive event is its skill and its long values, counted in two bytes.
    private static bool SkipPassives(ReadOnlySpan<byte> frame, ref int at)
    {
        if (at >= frame.Length)
            return false;
        var count = frame[at++];
        for (var i = 0; i < count; i++)
        {
            at += EventHeader + sizeof(int);
            if (!SkipCounted(frame, ref at, sizeof(long)))
                return false;
        }
        return true;
    }

    private static bool SkipCounted(ReadOnlySpan<byte> frame, ref int at, int entry)
    {
        if (frame.Length - at < sizeof(short))
            return false;
        // A client reads a count below one as none.
        var count = Math.Max((short)0, BinaryPrimitives.ReadInt16LittleEndian(frame[at..]));
        at += sizeof(short) + count * entry;
        return at <= frame.Length;
    }
}
