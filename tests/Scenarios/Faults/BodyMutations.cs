/*
 * Turns a valid server body into damaged ones for fault scenarios. Of yields a series of copies
 * for one body and seed, while Tampered takes a whole frame, swaps in one damaged body and
 * corrects the length in the header. Both lean on HeadLength, which finds where the routing part
 * ends, and on WithChangedNumber, which rebuilds a push or reply around an edited text. Randomness
 * comes from a seed or from the caller's Random, so the order of the draws is part of the result:
 * an added or moved draw changes the copies that follow it.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.RegularExpressions;
using Windfall.Protocol;

namespace Windfall.Scenarios;

/// <summary>One broken copy of a body that a server sent, and how it was broken.</summary>
internal sealed record BrokenBody(string Source, string How, byte[] Body)
{
    public override string ToString() => $"{Source} ({How}, {Body.Length} bytes)";
}

/// <summary>
/// Makes broken copies of the bodies that a server sends: cut short, bytes flipped, counts and ids set to extremes,
/// fields cut out, and numbers in their texts changed. The same seed gives the same copies.
/// </summary>
internal static partial class BodyMutations
{
    /// <summary>
    /// Held as long and cast to the width being written. A cast to short keeps the low 16 bits, so
    /// int.MaxValue is written as -1 and int.MinValue as 0, while the description names the value
    /// before the cast.
    /// </summary>
    private static readonly long[] Extremes = [0, -1, 1, short.MaxValue, short.MinValue, int.MaxValue, int.MinValue];
    private static readonly double[] Doubles = [double.NaN, double.PositiveInfinity, double.NegativeInfinity, 1e300];
    /// <summary>
    /// Written into text, so they may exceed what a field can hold: 99999999999 does not fit an
    /// int.
    /// </summary>
    private static readonly string[] ExtremeNumbers = ["-1", "0", "2147483647", "-2147483648", "99999999999", "1e308"];

    /// <summary>The name of what a body carries, such as "notify player_info" or "zone zone_hurt".</summary>
    public static string NameOf(byte[] body)
    {
        try
        {
            // The kind is the leading short. A notify has its name right after it, a gate_z2c body
            // 8 bytes later; other kinds are named by the enum value alone.
            var reader = new CBuffer(body, 0, body.Length, PacketType.TCP);
            var kind = (PROTOCAL)reader.ReadShort();
            return kind switch
            {
                PROTOCAL.notify_s2c => $"notify {reader.ReadString()}",
                PROTOCAL.gate_z2c => $"zone {Skip(reader, 8).ReadString()}",
                _ => $"{kind}",
            };
        }
        catch (EndOfStreamException)
        {
            return "unreadable";
        }
    }

    public static IEnumerable<BrokenBody> Of(byte[] body, int seed)
    {
        // Runs lazily, on enumeration, and starts from the seed each time, so enumerating twice
        // gives the same copies.
        var random = new Random(seed);
        var name = NameOf(body);
        var kept = HeadLength(body);

        // Cuts that are not shorter than the body are dropped below. A 10-byte body that is all
        // head asks for 2, 10, 11, 10 and 9, and yields only 2 and 9.
        foreach (var cut in new[] { 2, kept, kept + 1, random.Next(kept, body.Length), body.Length - 1 }.Distinct())
        {
            if (cut >= 0 && cut < body.Length)
                yield return new(name, $"cut to {cut}", body[..cut]);
        }

        for (var i = 0; i < 3; i++)
        {
            var copy = body[..];
            // Math.Max keeps the range from being empty. When nothing follows the head, the draw
            // equals the body's length and the loop ends.
            var at = random.Next(kept, Math.Max(kept + 1, body.Length));
            if (at >= copy.Length)
                break;
            // The mask is 1 to 255, never 0, so the byte is sure to change.
            copy[at] ^= (byte)random.Next(1, 256);
            yield return new(name, $"byte {at} flipped", copy);
        }

        for (var i = 0; i < 4; i++)
        {
            var width = random.Next(2) == 0 ? 2 : 4;
            if (body.Length - width <= kept)
                break;
            // The upper bound is exclusive, hence the + 1: in a 20-byte body, a 4-byte number
            // starts at 16 at the latest and ends on the last byte.
            var at = random.Next(kept, body.Length - width + 1);
            var value = Extremes[random.Next(Extremes.Length)];
            var copy = body[..];
            if (width == 2)
                BinaryPrimitives.WriteInt16LittleEndian(copy.AsSpan(at), (short)value);
            else
                BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at), (int)value);
            yield return new(name, $"int{width * 8} at {at} set to {value}", copy);
        }

        for (var i = 0; i < 2; i++)
        {
            if (body.Length - sizeof(double) <= kept)
                break;
            var at = random.Next(kept, body.Length - sizeof(double) + 1);
            var value = Doubles[random.Next(Doubles.Length)];
            var copy = body[..];
            BinaryPrimitives.WriteDoubleLittleEndian(copy.AsSpan(at), value);
            yield return new(name, $"double at {at} set to {value}", copy);
        }

        for (var i = 0; i < 2; i++)
        {
            if (body.Length <= kept + 1)
                break;
            var at = random.Next(kept, body.Length - 1);
            // Capped at what is left: at 17 in a 20-byte body, a draw of 8 becomes 3. Bytes after
            // the gap move forward, so the reader finds later fields in the wrong place.
            var length = Math.Min(random.Next(1, 9), body.Length - at);
            yield return new(name, $"{length} bytes cut at {at}", [.. body[..at], .. body[(at + length)..]]);
        }

        if (WithChangedNumber(body, random) is { } numbered)
            yield return new(name, numbered.How, numbered.Body);
    }

    // What routes a body to its listener stays whole in most copies, so that the rest reaches the listener's code.
    private static int HeadLength(byte[] body)
    {
        try
        {
            var reader = new CBuffer(body, 0, body.Length, PacketType.TCP);
            var kind = (PROTOCAL)reader.ReadShort();
            if (kind == PROTOCAL.notify_s2c)
                reader.ReadString();
            else if (kind == PROTOCAL.gate_z2c)
                Skip(reader, 8).ReadString();
            // The position after the reads is the head's length: 2 for most kinds, and up to the
            // end of the name for the two that have one.
            return (int)reader.GetCurrentPos();
        }
        catch (EndOfStreamException)
        {
            // Never more than the body's length, which Of relies on for its random ranges.
            return Math.Min(2, body.Length);
        }
    }

    /// <summary>A broken copy of a whole frame, with a header that fits it, or the frame itself when it is no push or reply.</summary>
    public static byte[] Tampered(byte[] frame, Random random)
    {
        // Too short to hold a kind, or flagged as a grant: the caller gets the same array back,
        // not a copy.
        if (frame.Length < Wire.HeaderSize + 2 || frame[Wire.FlagOffset] == Wire.GrantFlag)
            return frame;

        var body = frame[Wire.HeaderSize..];
        if ((PROTOCAL)BinaryPrimitives.ReadInt16LittleEndian(body) is not (PROTOCAL.rpc_s2c or PROTOCAL.notify_s2c))
            return frame;

        // Mostly numbers, which reach the code that uses them; sometimes anything else.
        var copies = Of(body, random.Next()).ToList();
        // Two draws in three try a changed number; when the text has none, one of the copies from
        // Of is taken instead.
        var broken =
            random.Next(3) > 0 && WithChangedNumber(body, random) is { } changed ? changed.Body
            : copies.Count > 0 ? copies[random.Next(copies.Count)].Body
            : body;
        var reframed = new byte[Wire.HeaderSize + broken.Length];
        frame.AsSpan(0, Wire.HeaderSize).CopyTo(reframed);
        // Must follow the header's copy, which brings the old length along. The field counts 4
        // bytes beyond the body, so a 100-byte body gives 104.
        BinaryPrimitives.WriteInt32LittleEndian(reframed.AsSpan(Wire.LengthOffset), broken.Length + sizeof(int));
        broken.CopyTo(reframed.AsSpan(Wire.HeaderSize));
        return reframed;
    }

    /// <summary>A push or reply whose text has one number set to an extreme, or a reply with another code.</summary>
    private static (string How, byte[] Body)? WithChangedNumber(byte[] body, Random random)
    {
        var reader = new CBuffer(body, 0, body.Length, PacketType.TCP);
        var kind = (PROTOCAL)reader.ReadShort();
        if (kind == PROTOCAL.notify_s2c)
        {
            var name = reader.ReadString();
            return Changed(reader.ReadBigString(), random) is { } push
                ? (push.How, ServerFrames.Push(name, push.Text)[Wire.HeaderSize..])
                : null;
        }
        if (kind != PROTOCAL.rpc_s2c)
            return null;

        // Tuple elements are evaluated from left to right, so this is the order of the fields in
        // the body; the writes below must keep it.
        var (code, answer, pushes, id) = (
            reader.ReadInt(),
            reader.ReadBigString(),
            reader.ReadBigString(),
            reader.ReadInt()
        );
        var how = "";
        // One reply in four gets another code, even if its answer has no number; the others need
        // one, or null is returned.
        if (random.Next(4) == 0)
        {
            code = (int)Extremes[random.Next(Extremes.Length)];
            how = $"code set to {code}";
        }
        else if (Changed(answer, random) is { } changedAnswer)
            (how, answer) = changedAnswer;
        else
            return null;

        // Written afresh rather than patched, as the new text may differ in length from the old.
        var reply = new CBuffer();
        reply.WriteShort((short)PROTOCAL.rpc_s2c);
        reply.WriteInt(code);
        reply.WriteBigString(answer);
        reply.WriteBigString(pushes);
        reply.WriteInt(id);
        return ($"reply {how}", reply.ToFrame()[Wire.HeaderSize..]);
    }

    private static (string How, byte[] Text)? Changed(byte[] json, Random random)
    {
        var text = Encoding.UTF8.GetString(json);
        var numbers = Number().Matches(text);
        if (numbers.Count == 0)
            return null;

        var number = numbers[random.Next(numbers.Count)];
        var value = ExtremeNumbers[random.Next(ExtremeNumbers.Length)];
        // With -1 drawn, {"a":12} has its match at 5, 2 long, and becomes {"a":-1}. Positions
        // count characters of the text, not bytes.
        var changed = string.Concat(text.AsSpan(0, number.Index), value, text.AsSpan(number.Index + number.Length));
        return ($"number at {number.Index} set to {value}", Encoding.UTF8.GetBytes(changed));
    }

    /// <summary>
    /// Moves the given reader itself and returns it, so that a read can be chained on.
    /// </summary>
    private static CBuffer Skip(CBuffer reader, int bytes)
    {
        reader.Seek(bytes, SeekOrigin.Current);
        return reader;
    }

    /// <summary>
    /// The lookbehind wants a colon, bracket or comma before the number and leaves it out of the
    /// match: {"id":12,"n":"a7"} gives 12 but not the 7.
    /// </summary>
    [GeneratedRegex(@"(?<=[:\[,]\s*)-?\d+(\.\d+)?")]
    private static partial Regex Number();
}
